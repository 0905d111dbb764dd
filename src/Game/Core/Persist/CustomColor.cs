namespace SquadForge.Core.Persist;

/// <summary>A storable copy of a colour's red, green and blue; alpha comes back as 1.</summary>
[Serializable]
public class CustomColor
{
    public float r;
    public float g;
    public float b;

    public CustomColor()
    {
    }

    public CustomColor(Color color)
    {
        r = color.R;
        g = color.G;
        b = color.B;
    }

    public Color ToColor() => new(r, g, b, 1f);
}
