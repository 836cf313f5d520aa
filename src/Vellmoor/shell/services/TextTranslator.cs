using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>Keeps one text element in the current language; its English text is the key.</summary>
public class TextTranslator : Component
{
    public Text? m_text;
    public string m_key = string.Empty;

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

    public void OnLanguageChanged()
    {
        if (m_text == null)
        {
            return;
        }

        m_text.Value = TextTable.Translate(m_key);
        m_text.Font = TextTable.GetFont();
    }

    protected override void OnDestroy() => TextTable.UnregisterObj(this);
}
