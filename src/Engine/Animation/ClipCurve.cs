namespace SquadForge.Engine.Animation;

/// <summary>
/// One animated property of a clip. <see cref="Path"/> names the object below the animator's object
/// ("" for the object itself, "Panel/Icon" for a grandchild); <see cref="Property"/> names what is animated:
/// "GameObject.Active" (on above 0.5), "Transform.LocalPosition.x", "Transform.LocalScale.y",
/// "Transform.LocalEulerAngles.z", or "Component.Member[.x|y|z|w|r|g|b|a]" for a float, int, bool,
/// vector or colour field or property of a component on that object (e.g. "Image.Color.a").
/// </summary>
public sealed class ClipCurve
{
    private string _path = "";
    private string _property = "";
    private AnimationCurve _curve = new();

    public ClipCurve()
    {
    }

    public ClipCurve(string path, string property, AnimationCurve curve)
    {
        _path = path ?? "";
        _property = property ?? "";
        _curve = curve ?? throw new ArgumentNullException(nameof(curve));
    }

    public string Path => _path;

    public string Property => _property;

    public AnimationCurve Curve => _curve;

    internal ClipCurve Copy() => new(_path, _property, new AnimationCurve(_curve.Keys));
}
