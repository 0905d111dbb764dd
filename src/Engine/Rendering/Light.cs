namespace SquadForge.Engine.Rendering;

public class Light : Behaviour
{
}
