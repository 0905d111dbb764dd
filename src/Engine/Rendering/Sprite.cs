/*
 * Gives sprites a distinct type whose state and behaviour all come from Asset.
 */
using SquadForge.Engine.Content;

namespace SquadForge.Engine.Rendering;

public class Sprite : Asset
{
}
