using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// Keeps an interface text translated: takes the element's English text as its key when it starts, and
/// translates it again (with the language's font) whenever the language changes.
/// </summary>
public sealed class TextTranslator : Component
{
    /// <summary>The text element; the one on the same object when not set.</summary>
    public Text? m_text;

    public string? m_key;

    protected override void Start()
    {
        m_text ??= GetComponent<Text>();
        if (m_text == null)
        {
            Log.Error("TextTranslator " + Name + " has no Text component");
            GameObject.Destroy(GameObject);
            return;
        }

        m_key = m_text.Value;
        OnLanguageChanged();
        TextTable.RegisterObj(this);
    }

    // A destroyed text must not be translated again, nor kept alive by the table.
    protected override void OnDestroy() => TextTable.UnregisterObj(this);

    public void OnLanguageChanged()
    {
        if (m_text == null || m_key == null || m_text.IsDestroyed)
        {
            return;
        }

        m_text.Value = TextTable.Translate(m_key);

        // A language without a font of its own keeps the element's font rather than falling to the built-in one.
        if (TextTable.GetFont() is { } font)
        {
            m_text.Font = font;
        }
    }
}
