namespace SquadForge.Services.Debug;

/// <summary>An authoring aid: moves its object along the world forward axis, to look at an effect in motion.</summary>
public class TestFx : Behaviour
{
    private float _speed = 10f;

    public float Speed => _speed;

    protected override void Update()
    {
        base.Update();
        Transform.Position += System.Numerics.Vector3.UnitZ * (_speed * Time.DeltaTime);
    }
}
