/*
 * Keys by which the camera rig looks up its presets.
 */
namespace SquadForge.Battle.UI;

public enum CameraSettingsType
{
    None = 0,
    Finish = 1,
    Start = 2,
    Default = 3,
    BunkerFight = 4,
}
