/*
 * Lets a caller hand over colour scheme settings through one method.
 */
namespace SquadForge.Battle.UI;

public interface IColorSchemeTarget
{
    void SetColorScheme(ColorSchemeSettings settings);
}
