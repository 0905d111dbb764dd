namespace SquadForge.Engine.Core;

/// <summary>Draws the frame (step 9); the headless host has none.</summary>
public interface IRenderer
{
    void Render();
}
