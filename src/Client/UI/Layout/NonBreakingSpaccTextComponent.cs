using Engine.Ui;

/// <summary>Keeps the text on its object from breaking lines at spaces: every space becomes a no-break space.</summary>
public class NonBreakingSpaccTextComponent : UIBehaviour
{
    private static readonly string no_breaking_space = "\u00A0";

    private Text? text;

    protected override void Awake()
    {
        text = SceneObject.GetComponent<Text>();
        if (text != null)
        {
            text.VerticesChanged += ReplaceSpaces;
            ReplaceSpaces(text);
        }
    }

    protected override void OnDestroy()
    {
        if (text != null)
        {
            text.VerticesChanged -= ReplaceSpaces;
        }
    }

    // Setting the text again notifies once more; that time it holds no space.
    private static void ReplaceSpaces(Text changed)
    {
        if (changed.Content.Contains(' ', StringComparison.Ordinal))
        {
            changed.Content = changed.Content.Replace(" ", no_breaking_space, StringComparison.Ordinal);
        }
    }
}
