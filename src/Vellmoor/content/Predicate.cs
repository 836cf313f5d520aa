using System.Xml;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Content;

/// <summary>An authored condition: an <see cref="AtomicPredicate"/> or a <see cref="CompoundPredicate"/>.</summary>
public class Predicate : ProjectComponent
{
    /// <summary>The id of a predicate the author left unnamed.</summary>
    public const string DEFAULT_ID = "predicate";

    /// <summary>Reads one element of a list that may mix both kinds; none for a failed or unknown element.</summary>
    public static Predicate? PredicateFactory(XmlReader reader)
    {
        Predicate predicate;
        switch (reader.Name)
        {
            case AtomicPredicate.ELEMENT_NAME:
                predicate = new AtomicPredicate();
                break;
            case CompoundPredicate.ELEMENT_NAME:
                predicate = new CompoundPredicate();
                break;
            default:
                Log.Info("Unknown predicate type " + reader.Name);
                return null;
        }

        return predicate.Import(reader) ? predicate : null;
    }
}
