namespace SquadForge.Services.Debug;

/// <summary>A marker for objects placed only for promotional captures; it does nothing.</summary>
public class ForCreatives : Behaviour
{
}
