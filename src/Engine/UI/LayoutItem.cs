using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>What a layout group knows of one child: its minimum, preferred and flexible sizes and its size now.</summary>
public readonly record struct LayoutItem(Vector2 Min, Vector2 Preferred, Vector2 Flexible, Vector2 Current);
