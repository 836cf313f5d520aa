using System.Xml.Linq;

namespace StoryMaker;

/// <summary>The localisation table: one row per text the shell shows, keyed by its English wording.</summary>
public static class Localisation
{
    public const string ResourceName = "text_table";

    public static readonly string[] Languages = { "En", "De", "Fr" };

    /// <summary>English key, then German and French.</summary>
    public static readonly (string en, string de, string fr)[] Rows =
    {
        ("Quit Game?", "Spiel beenden?", "Quitter le jeu ?"),
        ("Begin New Game?", "Neues Spiel beginnen?", "Commencer une nouvelle partie ?"),
        ("Load Chapter?", "Kapitel laden?", "Charger le chapitre ?"),
        ("Play the demo story?", "Die Demo-Geschichte spielen?", "Jouer l'histoire de démonstration ?"),
        ("This will erase your current progress.", "Dein bisheriger Fortschritt geht dabei verloren.", "Votre progression actuelle sera effacée."),
        ("The demo story is now available from the Chapter Select menu.", "Die Demo-Geschichte ist jetzt im Menü Kapitelwahl verfügbar.", "L'histoire de démonstration est maintenant disponible dans le menu Chapitres."),
        ("Load", "Laden", "Charger"),
        ("Save", "Speichern", "Enregistrer"),
        ("Resume", "Weiter", "Reprendre"),
        ("New Game", "Neues Spiel", "Nouvelle partie"),
        ("Chapters", "Kapitel", "Chapitres"),
        ("Chapter Select", "Kapitelwahl", "Choix du chapitre"),
        ("Prologue", "Prolog", "Prologue"),
        ("Chapter 1", "Kapitel 1", "Chapitre 1"),
        ("Chapter 2", "Kapitel 2", "Chapitre 2"),
        ("Chapter 3", "Kapitel 3", "Chapitre 3"),
        ("Epilogue", "Epilog", "Épilogue"),
        ("The End", "Das Ende", "Fin"),
        ("Demo Story", "Demo-Geschichte", "Histoire de démonstration"),
        ("Options", "Optionen", "Options"),
        ("Music", "Musik", "Musique"),
        ("Sound Effects", "Soundeffekte", "Effets sonores"),
        ("Hints", "Hinweise", "Indices"),
        ("Language", "Sprache", "Langue"),
        ("Full Screen", "Vollbild", "Plein écran"),
        ("Credits", "Mitwirkende", "Générique"),
        ("Quit", "Beenden", "Quitter"),
        ("Yes", "Ja", "Oui"),
        ("No", "Nein", "Non"),
        ("OK", "OK", "OK"),
        ("Back", "Zurück", "Retour"),
        ("Empty", "Leer", "Vide"),
        ("Presets", "Vorlagen", "Préréglages"),
        ("Reset Demo", "Demo zurücksetzen", "Réinitialiser la démo"),
        ("Reset All", "Alles zurücksetzen", "Tout réinitialiser"),
        ("Starting...", "Wird gestartet ...", "Démarrage..."),
        ("Paused", "Pausiert", "En pause"),
        ("Drag the cards", "Ziehe die Karten", "Faites glisser les cartes"),
        ("The Lamp of Vellmoor", "Das Licht von Vellmoor", "La lampe de Vellmoor"),
        ("The Fog Bell", "Die Nebelglocke", "La cloche de brume"),
    };

    public static XDocument Table()
    {
        XNamespace ns1 = "urn:vellmoor:text";
        var root = new XElement(ns1 + "text", new XAttribute(XNamespace.Xmlns + "ns1", ns1.NamespaceName));
        foreach (var (en, de, fr) in Rows)
        {
            root.Add(new XElement("row",
                new XElement("StringID", en),
                new XElement("En", en),
                new XElement("De", de),
                new XElement("Fr", fr)));
        }
        return new XDocument(new XDeclaration("1.0", "utf-8", null), root);
    }
}
