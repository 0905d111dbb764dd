using System.Numerics;

namespace SquadForge.Battle.Combat;

/// <summary>
/// Whether an enemy or a soldier is alive and where its transform stands, as the first finder that measured it in
/// the current round read them. In a crowd every target is listed by dozens of finders; the others read this small
/// record instead of the target and its transform. A round ends when anything those reads depend on may have
/// changed (see <see cref="Targeting"/>).
/// </summary>
internal sealed class TargetPose
{
    /// <summary>The round the values were read in; none at first.</summary>
    public long Round = -1;

    /// <summary>The transform the position was read from (the finder's own place must hold the same one).</summary>
    public Transform? Transform;

    public Vector3 Position;

    /// <summary>Not destroyed, hit points above zero.</summary>
    public bool Alive;
}
