/*
 * Declares a yes-or-no test on one value, supplied by implementing types.
 */
namespace Vellmoor.Foundation;

public interface Filter<V>
{
    bool accept(V value);
}
