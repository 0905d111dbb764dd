namespace SquadForge.Engine.Rendering;

public class MeshRenderer : Behaviour
{
    public Material? SharedMaterial { get; set; }
}
