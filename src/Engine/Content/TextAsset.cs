namespace SquadForge.Engine.Content;

/// <summary>A text file of the content (a table, a text map), loaded whole.</summary>
public sealed class TextAsset : Asset
{
    public TextAsset()
    {
    }

    public TextAsset(string text)
    {
        Text = text;
    }

    [NonSerialized]
    private string _text = "";

    public string Text
    {
        get => _text;
        init => _text = value ?? "";
    }

    public byte[] Bytes => System.Text.Encoding.UTF8.GetBytes(_text);

    public override string ToString() => _text;
}
