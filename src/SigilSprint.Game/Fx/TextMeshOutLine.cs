using SigilSprint.Engine.Core;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Fx;

/// <summary>A text drawn several times over for an outline: the main text first, then its copies, all showing one string.</summary>
public sealed class TextMeshOutLine : Behaviour, ITextTarget
{
    public List<Color> Colors = new();
    public Color ColorForMain = Color.White;
    public List<Text> textmeshs = new();
    public float gapz = 0.01f;
    public float gap = 0.01f;

    public string text
    {
        get => textmeshs.Count > 0 ? textmeshs[0].Content : "";
        set => Set(value);
    }

    public void Set(string value)
    {
        for (int i = 0; i < textmeshs.Count; i++)
        {
            if (textmeshs[i].IsAlive()) textmeshs[i].Content = value;
        }
    }

    public void SetMain()
    {
        if (textmeshs.Count > 0 && textmeshs[0].IsAlive()) textmeshs[0].Color = ColorForMain;
    }
}
