/*
 * Lists sizing choices; Unconstrained is the zero value unset fields hold.
 */
namespace SquadForge.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
