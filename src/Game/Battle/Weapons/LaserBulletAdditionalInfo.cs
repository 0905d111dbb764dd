/*
 * Start and end points of a beam, handed to BulletLaser through BulletInfo._otherInfo.
 */
using System.Numerics;

namespace SquadForge.Battle.Weapons;

public sealed class LaserBulletAdditionalInfo
{
    public Vector3 _startPosition;
    public Vector3 _endPosition;

    public LaserBulletAdditionalInfo(Vector3 startPosition, Vector3 endPosition)
    {
        _startPosition = startPosition;
        _endPosition = endPosition;
    }
}
