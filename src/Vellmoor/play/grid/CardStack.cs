using Vellmoor.Content;

namespace Vellmoor.Play;

/// <summary>The cards lying in one cell of the playing grid, top card first.</summary>
public class CardStack
{
    private readonly List<Card> m_cards = [];

    public bool isEmpty() => m_cards.Count == 0;

    public int size() => m_cards.Count;

    public Card? getTopCard() => m_cards.Count > 0 ? m_cards[0] : null;

    public Card? getUnderCard() => m_cards.Count > 1 ? m_cards[1] : null;

    /// <summary>Puts the card on top; the others move one place down.</summary>
    public void addCard(Card card) => m_cards.Insert(0, card);

    /// <summary>Removes the first equal card; nothing when it is absent.</summary>
    public void removeCard(Card card)
    {
        int index = IndexOf(card);
        if (index >= 0)
        {
            m_cards.RemoveAt(index);
        }
    }

    public Card removeTopCard()
    {
        if (m_cards.Count == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(m_cards), "The stack is empty.");
        }

        Card top = m_cards[0];
        m_cards.RemoveAt(0);
        return top;
    }

    public bool contains(Card card) => IndexOf(card) >= 0;

    /// <summary>The stack's own list, top first.</summary>
    public List<Card> getCards() => m_cards;

    private int IndexOf(Card card)
    {
        for (int i = 0; i < m_cards.Count; i++)
        {
            if (m_cards[i].Equals((object)card))
            {
                return i;
            }
        }

        return -1;
    }
}
