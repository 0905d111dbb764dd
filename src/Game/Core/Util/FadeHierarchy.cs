using SquadForge.Engine.UI;

namespace SquadForge.Core.Util;

/// <summary>Fades every interface graphic on its object and below it.</summary>
public sealed class FadeHierarchy : Behaviour
{
    public void SetAlpha(float alpha)
    {
        foreach (Graphic graphic in GetComponentsInChildren<Graphic>(true))
        {
            graphic.Alpha = alpha;
        }
    }
}
