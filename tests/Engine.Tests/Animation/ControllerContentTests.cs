/*
 * Loads animator controllers from JSON files through Resources and checks that they play, or that
 * a faulty one is reported. The constructor writes a small content tree into a temp folder, each
 * test opens a HeadlessHost on it, and Dispose deletes it.
 */
using SquadForge.Engine.Animation;
using SquadForge.Engine.Content;
using SquadForge.Engine.Testing;

namespace SquadForge.Engine.Tests.Animation;

public sealed class ControllerContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each test gets its own folder and tests running
    /// side by side do not collide.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "squadforge-anim-" + Guid.NewGuid().ToString("N"));

    public ControllerContentTests()
    {
        Write("Resources/Anim/Fire.json", """
            {
              "_length": 0.6,
              "_curves": [ { "_path": "", "_property": "Transform.LocalScale.y", "_curve": { "keys": [[0, 1], [0.6, 2]] } } ],
              "_events": [ { "_time": 0.21, "_functionName": "Hit" } ]
            }
            """);
        // The clip reference starts at the content root, while Resources.Load is given names
        // relative to the Resources folder. Both leave out the file extension.
        Write("Resources/Anim/Soldier.json", """
            {
              "_parameters": [ { "_name": "Shoot", "_type": "Trigger" } ],
              "_layers": [ {
                "_name": "Base",
                "_defaultState": "Idle",
                "_states": [
                  { "_name": "Idle", "_transitions": [ { "_destination": "Fire", "_conditions": [ { "_parameter": "Shoot", "_mode": "If" } ] } ] },
                  { "_name": "Fire", "_clip": { "$ref": "Resources/Anim/Fire" },
                    "_behaviours": [ { "$type": "Counting" } ] }
                ]
              } ]
            }
            """);
        Write("Resources/Anim/Broken.json", """
            { "_layers": [ { "_states": [ { "_name": "Idle", "_transitions": [ { "_destination": "Run" } ] } ] } ] }
            """);
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    [Fact]
    public void A_controller_asset_from_content_plays_its_clip_and_behaviours()
    {
        // The host is disposed when the test method ends, before the class's Dispose deletes the
        // folder it reads from.
        using var host = new HeadlessHost(new HeadlessHostOptions { ContentRoot = _root });
        var controller = Resources.Load<AnimatorController>("Anim/Soldier");
        Assert.NotNull(controller);
        var go = new GameObject("Soldier");
        var animator = go.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        host.Step();
        animator.SetTrigger("Shoot");
        // At about 0.3 s of 0.6 s, the Y scale is halfway from 1 to 2, and the event at 0.21 s has
        // already passed.
        host.RunFor(0.3f);
        Assert.Equal("Fire", animator.CurrentStateName);
        Assert.InRange(go.Transform.LocalScale.Y, 1.4f, 1.6f);
        Assert.Equal(1, animator.GetBehaviour<AnimatorTests.Counting>()!.Enters);
        // The object has no component with a Hit method, so the event has to leave a log entry.
        Assert.Contains(host.LogEntries, e => e.Message.Contains("\"Hit\" has no receiver", StringComparison.Ordinal));
    }

    [Fact]
    public void A_transition_to_a_missing_state_is_reported_with_the_file_and_place()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ContentRoot = _root });
        Resources.Load<AnimatorController>("Anim/Broken");
        var error = Assert.Single(host.Errors);
        Assert.Contains("Broken.json", error.Message + error.Exception, StringComparison.Ordinal);
        // The JSON path has to lead to the exact field that names "Run", a state the layer does
        // not have.
        Assert.Contains("$._layers[0]._states[0]._transitions[0]._destination", error.Exception?.Message, StringComparison.Ordinal);
    }
}
