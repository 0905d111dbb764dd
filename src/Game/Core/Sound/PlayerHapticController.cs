using SquadForge.Engine.Core;
using SquadForge.Battle.Squad;
using SquadForge.Core.Remote;
using SquadForge.Engine.Content;
using SquadForge.Platform;

namespace SquadForge.Core.Sound;

/// <summary>Plays the damage haptic when a soldier is hit, at most once per 0.1 s of real time.</summary>
public sealed class PlayerHapticController : Behaviour
{
    public const string ReceiveDamageConfigPath = "Remotes/TheNewest/HapticRecieveDamage";
    private const float MinInterval = 0.1f;

    [NonSerialized]
    private RemoteConfigInt? _recieveDamageConfig;
    [NonSerialized]
    private float _lastTime;

    protected override void OnEnable()
    {
        base.OnEnable();
        PlayerCharacter.OnDamageRecieved += PlayerCharacter_OnDamageRecieved;
        _recieveDamageConfig = Resources.Load<RemoteConfigInt>(ReceiveDamageConfigPath);
    }

    protected override void OnDisable()
    {
        PlayerCharacter.OnDamageRecieved -= PlayerCharacter_OnDamageRecieved;
        base.OnDisable();
    }

    private void PlayerCharacter_OnDamageRecieved()
    {
        float now = (float)Time.RealtimeSinceStartup;
        if (_recieveDamageConfig is null || now - _lastTime <= MinInterval)
        {
            return;
        }

        // A value the remote fill never reached stays absent: no haptic then.
        if (_recieveDamageConfig.Value is not int hapticType)
        {
            return;
        }

        PlatformServices.Current.Haptics.Play(hapticType);
        _lastTime = now;
    }
}
