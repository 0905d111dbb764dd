namespace SquadForge.Battle.Squad;

/// <summary>A part of a soldier that is set up with it and taken down when it is disabled.</summary>
public interface IPlayerCharacterComponent
{
    void Initialize(PlayerCharacter character);

    void Deinitialize();
}
