/*
 * Asks the panel's CardStateManager whether conditions hold in a game arranged for the purpose.
 * Arrange brings the stage into one of a few named situations and steps the host, so the rules
 * have seen the change before anything is asked. The conditions are not part of the fixture's
 * content: they are parsed from small XML snippets that refer to fixture components by id, and
 * then passed to isSatisfied. The remaining tests cover a link whose guard refers to itself and
 * the directions between cards on the grid.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Play;
using static Vellmoor.Tests.Content.ContentXml;

namespace Vellmoor.Tests.Play.Rules;

/// <summary>Conditions asked of the live game: every subject kind and card status, negation, and the joins.</summary>
public sealed class CardStateManagerTests : IDisposable
{
    private readonly PlayStage m_stage = new();

    public void Dispose() => m_stage.Dispose();

    public enum Setup
    {
        Rest,
        AlphaBesideBeta,
        GammaUnderBetaLow,
        AlphaWalking,
        Night,
    }

    /// <summary>
    /// Rest has no case and leaves the stage as built. The closing step runs for each set-up, so
    /// that the rules have worked through the change before a test asks about it.
    /// </summary>
    private void Arrange(Setup setup)
    {
        switch (setup)
        {
            case Setup.AlphaBesideBeta:
                m_stage.Place("alpha", 0, 0);
                m_stage.Place("beta", 0, 1);
                break;
            case Setup.GammaUnderBetaLow:
                m_stage.Place("gamma", 1, 0);
                // Gamma has to be settled in the cell before beta is added low to the same one;
                // the result is beta holding gamma, which the CAPTOR_AT_COORDS rows rely on.
                m_stage.Host.Step(0.02f);
                m_stage.Panel.addCardToGrid(m_stage.Viewer("beta"), new GridCoords(1, 0), true);
                break;
            case Setup.AlphaWalking:
                // Starts the walk without finishing it: after the single short step alpha is still
                // between locations, so "walk" holds and "home" does not.
                m_stage.Viewer("alpha").activateTransition(PlayStage.C<LocationTransition>("walk"));
                break;
            case Setup.Night:
                m_stage.Viewer("alpha").setState(PlayStage.C<SceneLayer>("sky"), PlayStage.C<SceneLayerState>("night"));
                break;
        }

        m_stage.Host.Step(0.02f);
    }

    /// <summary>
    /// Shared by the tests of this class to keep the ids and guids of the parsed snippets apart.
    /// </summary>
    private static int s_probes;

    private static AtomicPredicate Probe(string subject, string status = "NONE", string coords = "", bool negated = false)
    {
        string id = "probe" + Interlocked.Increment(ref s_probes);
        // Empty coords leave the attribute out altogether instead of writing an empty one, so
        // those rows test a condition that has no coordinates.
        string at = coords.Length == 0 ? string.Empty : $" requiredCoords=\"{coords}\"";
        var (probe, ok) = ReadMore<AtomicPredicate>(
            $"<AtomicPredicate {Ids(id)} negated=\"{(negated ? "true" : "false")}\" mouseOverOnly=\"false\" cardStatus=\"{status}\" subject=\"{subject}\"{at}/>");
        Assert.True(ok);
        return probe;
    }

    /// <summary>
    /// Rows differ from a neighbour in one respect where they can, so a failure points at its
    /// cause. A card with status NONE holds even when it is not in play, as gamma at Rest shows.
    /// Without coordinates AT_COORDS is true for alpha in (0,0) and false for beta in (0,1), so a
    /// missing value acts like 0,0. Negation applies to the whole answer: "day" holds at Rest, but
    /// its card is off the grid, so the negated ON_GRID row is true.
    /// </summary>
    public static TheoryData<string, string, string, bool, Setup, bool> Atomics => new()
    {
        // subject, card status, required coords, negated, set-up, satisfied
        { "home", "NONE", "", false, Setup.Rest, true },
        { "hall", "NONE", "", false, Setup.Rest, false },
        { "home", "NONE", "", false, Setup.AlphaWalking, false },
        { "walk", "NONE", "", false, Setup.AlphaWalking, true },
        { "walk", "NONE", "", false, Setup.Rest, false },
        { "day", "NONE", "", false, Setup.Rest, true },
        { "night", "NONE", "", false, Setup.Rest, false },
        { "night", "NONE", "", false, Setup.Night, true },
        { "alphaEast", "NONE", "", false, Setup.Rest, false },
        { "alphaEast", "NONE", "", false, Setup.AlphaBesideBeta, true },
        { "lightUp", "NONE", "", false, Setup.Rest, false },
        { "lightUp", "NONE", "", false, Setup.Night, true },
        { "gamma", "NONE", "", false, Setup.Rest, true },
        { "gamma", "IN_PLAY", "", false, Setup.Rest, false },
        { "alpha", "IN_PLAY", "", false, Setup.AlphaBesideBeta, true },
        { "alpha", "ON_GRID", "", false, Setup.Rest, false },
        { "beta", "ON_GRID", "", false, Setup.AlphaBesideBeta, true },
        { "beta", "AT_COORDS", "0,1", false, Setup.AlphaBesideBeta, true },
        { "beta", "AT_COORDS", "1,1", false, Setup.AlphaBesideBeta, false },
        { "alpha", "AT_COORDS", "", false, Setup.AlphaBesideBeta, true },
        { "beta", "AT_COORDS", "", false, Setup.AlphaBesideBeta, false },
        { "gamma", "CAPTOR_AT_COORDS", "1,0", false, Setup.GammaUnderBetaLow, true },
        { "gamma", "CAPTOR_AT_COORDS", "0,0", false, Setup.GammaUnderBetaLow, false },
        { "gamma", "CAPTOR_AT_COORDS", "1,0", false, Setup.Rest, false },
        { "gamma", "IN_PLAY", "", true, Setup.Rest, true },
        { "day", "NONE", "", true, Setup.Rest, false },
        { "day", "ON_GRID", "", true, Setup.Rest, true },
    };

    [Theory]
    [MemberData(nameof(Atomics))]
    public void AnAtomicConditionAsksItsSubjectsCardAndThenTheSubject(string subject, string status, string coords, bool negated, Setup setup, bool satisfied)
    {
        Arrange(setup);
        AtomicPredicate probe = Probe(subject, status, coords, negated);
        Assert.Equal(satisfied, m_stage.Panel.getCardStateManager().isSatisfied(probe));
    }

    /// <summary>
    /// An empty subject list gives a compound without members, which must be satisfied for ANY as
    /// well as ALL. At rest "day" and "home" hold and "night" does not, which decides the other
    /// rows.
    /// </summary>
    [Theory]
    [InlineData("ANY", "", true)]
    [InlineData("ALL", "", true)]
    [InlineData("ANY", "day,night", true)]
    [InlineData("ALL", "day,night", false)]
    [InlineData("ALL", "day,home", true)]
    [InlineData("FORMULA", "day,night", false)]
    public void MembersJoinByTheirOperator(string op, string subjects, bool satisfied)
    {
        // Member ids restart at m0 for each compound because the formula names them; the guid adds
        // the operator and the counter to stay distinct.
        string members = string.Concat(subjects.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select((s, i) => $"<AtomicPredicate id=\"m{i}\" guid=\"m{i}-{op}{s_probes++}\" lastModified=\"1\" negated=\"false\" mouseOverOnly=\"false\" cardStatus=\"NONE\" subject=\"{s}\"/>"));
        // The ampersand is escaped for the XML attribute, so the parsed formula reads m0 & m1.
        string formula = op == "FORMULA" ? " predicateFormula=\"m0 &amp; m1\"" : string.Empty;
        var (compound, ok) = ReadMore<CompoundPredicate>(
            $"<CompoundPredicate {Ids("join" + s_probes++)} predicateOperator=\"{op}\"{formula}><predicates>{members}</predicates></CompoundPredicate>");
        Assert.True(ok);
        Assert.Equal(satisfied, m_stage.Panel.getCardStateManager().isSatisfied(compound));
    }

    [Fact]
    public void AFormulaSeesEveryMembersValue()
    {
        // At rest night is false, so (!m0) is true and so is the formula. At night m0 is true and
        // m1, the hall, still false, which leaves false | false.
        var (compound, _) = ReadMore<CompoundPredicate>(
            $"<CompoundPredicate {Ids("formula")} predicateOperator=\"FORMULA\" predicateFormula=\"(!m0) | m1\"><predicates>"
            + "<AtomicPredicate id=\"m0\" guid=\"f0\" lastModified=\"1\" negated=\"false\" mouseOverOnly=\"false\" cardStatus=\"NONE\" subject=\"night\"/>"
            + "<AtomicPredicate id=\"m1\" guid=\"f1\" lastModified=\"1\" negated=\"false\" mouseOverOnly=\"false\" cardStatus=\"NONE\" subject=\"hall\"/>"
            + "</predicates></CompoundPredicate>");
        CardStateManager rules = m_stage.Panel.getCardStateManager();
        Assert.True(rules.isSatisfied(compound));
        // The member values stay readable after the evaluation, keyed by the member's id.
        Assert.False(compound.getChildVarValues()!["m0"]);
        Arrange(Setup.Night);
        Assert.False(rules.isSatisfied(compound));
    }

    [Fact]
    public void AConditionAboutALinkWhoseGuardAsksAboutTheSameLinkEndsWithOneWarning()
    {
        using var log = new LogCapture();
        var link = PlayStage.C<CardLink>("alphaEast");
        var (guard, _) = ReadMore<CompoundPredicate>(
            $"<CompoundPredicate {Ids("selfGuard")} predicateOperator=\"ALL\"><predicates>"
            + "<AtomicPredicate id=\"self\" guid=\"self\" lastModified=\"1\" negated=\"false\" mouseOverOnly=\"false\" cardStatus=\"NONE\" subject=\"alphaEast\"/>"
            + "</predicates></CompoundPredicate>");
        // The link is now guarded by a condition on itself, so working out whether it is active
        // leads back to the same question. It must be in place before Arrange, whose step puts the
        // two cards side by side.
        link.setPredicate(guard);
        Arrange(Setup.AlphaBesideBeta);
        m_stage.Host.StepFrames(2, 0.02f);

        // The loop ends with the link active. Three updates and this query have passed by the time
        // the log is checked, and one warning is all they may leave.
        Assert.True(m_stage.Panel.getCardStateManager().isActive(link));
        Assert.Single(log.Lines, l => l.StartsWith("Predicate loop through", StringComparison.Ordinal));
    }

    [Fact]
    public void DirectionsAreThoseOfNeighbouringCellsOnly()
    {
        CardStateManager rules = m_stage.Panel.getCardStateManager();
        Card alpha = PlayStage.C<Card>("alpha"), beta = PlayStage.C<Card>("beta"), delta = PlayStage.C<Card>("delta");
        Assert.Equal(Grid.Direction.NONE, rules.getDirection(alpha, beta));
        // Coordinates are row first, then column: from (0,0) to (0,1) is EAST and from (0,1) to
        // (1,1) is SOUTH. Alpha and delta touch only at a corner, which counts as NONE, as does a
        // pair that is not on the grid.
        m_stage.Place("alpha", 0, 0);
        m_stage.Place("beta", 0, 1);
        m_stage.Place("delta", 1, 1);
        Assert.Equal(Grid.Direction.EAST, rules.getDirection(alpha, beta));
        Assert.Equal(Grid.Direction.WEST, rules.getDirection(beta, alpha));
        Assert.Equal(Grid.Direction.SOUTH, rules.getDirection(beta, delta));
        Assert.Equal(Grid.Direction.NORTH, rules.getDirection(delta, beta));
        Assert.Equal(Grid.Direction.NONE, rules.getDirection(alpha, delta));
        Assert.Same(m_stage.Viewer("delta"), rules.getViewerForCard(delta));
        Assert.Null(rules.getViewerForCard(null));
    }
}
