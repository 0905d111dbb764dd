/*
 * Carries the two multipliers from SurviveEqualizerSettings to its caller; both are zero until it
 * fills them.
 */
namespace SquadForge.Battle.Combat;

public sealed class SurviveParametersInfo
{
    public float _playerCharacterHpMultiplier;
    public float _playerCharacterDamageMultiplier;

    public float PlayerCharacterHpMultiplier => _playerCharacterHpMultiplier;

    public float PlayerCharacterDamageMultiplier => _playerCharacterDamageMultiplier;
}
