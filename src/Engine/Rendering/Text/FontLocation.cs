namespace SquadForge.Engine.Rendering.Text;

/// <summary>A font face on disk: the file and the face index inside it.</summary>
public sealed record FontLocation(string Path, int FaceIndex);
