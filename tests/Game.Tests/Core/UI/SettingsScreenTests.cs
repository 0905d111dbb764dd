/*
 * Follows a player from the hub's main screen into the settings, flips the sound and vibration
 * switches, and checks the saved values, labels, mixer gain and haptics. A second run is then
 * started on the data kept from the first, to show that the choices survive a restart and take
 * effect again. The first button is tapped through the pointer; the rest have their click handlers
 * invoked directly.
 */
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.Audio;
using SquadForge.Core.Sound;
using SquadForge.Engine.UI;
using SquadForge.Game.Tests.Battle.Levels;
using SquadForge.Game.Tests.Core;

namespace SquadForge.Game.Tests.Core.UI;

/// <summary>The settings screen reached from the main screen's button, in the real hub scene.</summary>
public sealed class SettingsScreenTests
{
    [Fact]
    public void The_main_screens_button_opens_the_settings_whose_switches_are_saved_and_close_back()
    {
        // A fresh folder name for each run keeps parallel or earlier runs from sharing saved data.
        var data = Path.Combine(Path.GetTempPath(), "sf-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var run = new RoadRun(currentLevel: 2, beforeStart: () =>
            {
                // No tutorial overlay stands over the main screen.
                Saves.IsUpgradeTutorialComplete.Value = 1;
                Saves.IsSquadTutorialShown.Value = 1;
            }))
            {
                run.Host.RunFor(0.5f);
                Assert.IsType<MainScreen>(run.Screen);
                Tap(run, "Settings");
                var settings = Assert.IsType<SettingsScreen>(run.Screen);
                Assert.Equal("开", settings._soundsLabel!.Label!.Text);

                Click("SoundSwitch");
                Assert.Equal(0, Saves.IsSounds.Value);
                Assert.Equal("关", settings._soundsLabel!.Label!.Text);
                // The gain is compared to three decimals, so a tiny remainder still counts as
                // silence.
                Assert.Equal(0f, Mixer().MasterGain, 3);

                Click("VibrationSwitch");
                Assert.Equal(0, Saves.IsVibration.Value);
                Assert.Equal("关", settings._vibrationLabel!.Label!.Text);
                Assert.False(run.Platform.Haptics.Enabled);

                Click("Privacy");
                Click("Agreement");
                // The filter drops whatever else the publisher was asked for, leaving the two
                // document calls in click order.
                Assert.Equal(new[] { "OpenPrivacy", "OpenUserAgreement" }, run.Platform.Publisher.Calls.Where(c => c.StartsWith("OpenP", StringComparison.Ordinal) || c.StartsWith("OpenU", StringComparison.Ordinal)));

                Click("Close");
                Assert.IsType<MainScreen>(run.Screen);
                // This must come before the run is disposed at the end of the block, because the
                // second run starts from this folder.
                run.KeepDataIn(data);
            }

            // A restart keeps both switches off, and the sound stays muted.
            using (var again = new RoadRun(savedData: data))
            {
                Assert.Equal(0, Saves.IsSounds.Value);
                Assert.Equal(0, Saves.IsVibration.Value);
                Assert.True(Mixer().MasterGain < 0.001f);
                Click("Settings");
                again.Host.Step();
                // One click has to lead from the saved 0 back to 1, which shows that the switch
                // starts from the loaded value and not from a default.
                Click("SoundSwitch");
                Assert.Equal(1, Saves.IsSounds.Value);
                Assert.True(Mixer().MasterGain > 0.99f);
            }
        }
        finally
        {
            // The folder may be missing if the test failed before the data was kept, and deleting
            // a missing folder would throw and hide that failure.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static AudioMixer Mixer() => SoundsManager.Instance!.Get<AudioMixer>("_audioMixer");

    /// <summary>Taps the middle of the button through the pointer, as a player would.</summary>
    private static void Tap(RoadRun run, string name)
    {
        var button = GameObject.FindObjectsOfType<Button>().First(b => b.IsActiveAndEnabled && b.GameObject.Name == name);
        var centre = ((RectTransform)button.Transform).WorldRect.Center;
        var hit = UiGraph.Raycast(centre)?.GameObject;
        // A hit on a child, such as the button's label, counts as the button. Anything else would
        // swallow the tap, so the test stops here and names what covers it.
        Assert.True(hit != null && (hit == button.GameObject || hit.Transform.IsChildOf(button.Transform)),
            $"{name} is covered by {hit?.Name} under {hit?.Transform.Parent?.GameObject.Name}");
        // The centre is in interface coordinates, while the pointer works in screen coordinates.
        run.Host.Input.Tap(Canvas.InterfaceToScreen(centre));
        run.Host.Step(2);
    }

    /// <summary>
    /// Skips the pointer, so it works even on a covered button; use Tap where being reachable
    /// matters.
    /// </summary>
    private static void Click(string name)
    {
        var button = GameObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.IsActiveAndEnabled && b.GameObject.Name == name)
            ?? throw new InvalidOperationException($"no active button {name}");
        button.OnClick.Invoke();
    }
}
