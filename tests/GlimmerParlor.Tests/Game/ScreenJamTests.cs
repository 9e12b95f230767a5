using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using static GlimmerParlor.Tests.Game.BarberScreenScene;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// Fast, doubled and badly timed taps on the play screens: a second tap while something is still moving, an answer
/// while a jingle plays, a tap during a scripted close-up. Each screen must keep exactly one way on.
/// </summary>
public sealed class ScreenJamTests : IDisposable
{
    const float Tol = 1e-3f;

    public ScreenJamTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.InRange(actual.X, expected.X - Tol, expected.X + Tol);
        Assert.InRange(actual.Y, expected.Y - Tol, expected.Y + Tol);
    }

    /// <summary>A barber scene with style 1 chosen and confirmed; the journal starts afresh.</summary>
    static BarberScreenScene BarberStyled()
    {
        var f = new BarberScreenScene();
        f.W.Frames(1);
        f.S.ChoiceHair(1);
        f.S.SelectHair();
        f.Take();
        return f;
    }

    // ---------------------------------------------------------------- the two tool buttons

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(false, 0.2f)]
    [InlineData(false, 0.45f)]
    [InlineData(true, 0f)]
    [InlineData(true, 0.2f)]
    [InlineData(true, 0.45f)]
    public void The_first_tool_button_wins_and_the_other_is_ignored_while_both_slide_away(bool trimmerFirst, float gap)
    {
        using var f = BarberStyled();
        var (first, second, rest) = trimmerFirst ? (f.TrimmerTool, f.Scissors, TrimmerRest) : (f.Scissors, f.TrimmerTool, ScissorsRest);

        if (trimmerFirst) f.S.Btn_Trimmer(); else f.S.Btn_Sccior();
        f.Run(gap);
        f.Take();
        if (trimmerFirst) f.S.Btn_Sccior(); else f.S.Btn_Trimmer();
        Assert.Empty(f.Take());
        // the same button a second time changes nothing either
        if (trimmerFirst) f.S.Btn_Trimmer(); else f.S.Btn_Sccior();
        Assert.Empty(f.Take());

        f.Run(1f);
        Near(rest, f.At(first));
        Assert.Equal(OffScreenX, second.Owner.Position.X);
        Assert.Equal(trimmerFirst, f.S.Mask1!.ActiveSelf);
        Assert.Equal(!trimmerFirst, f.S.Mask2!.ActiveSelf);
        Assert.Empty(f.Errors);
    }

    // ---------------------------------------------------------------- the question jingles

    public sealed record Answer(string Name, Action<UiGamePlayHair> Ask, Action<UiGamePlayHair> Reply, int Jingle)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Answer> Answers => new()
    {
        new("no to the tattoo", s => s.HairTattooActive(), s => s.NoFortatto(), 16),
        new("yes to the tattoo", s => s.HairTattooActive(), s => s.YesTattoo(), 16),
        new("no to the dye", s => s.OpneHairDye(), s => s.No(), 15),
        new("yes to the dye", s => s.OpneHairDye(), s => s.Yes(), 15),
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Answering_a_question_stops_its_jingle(Answer answer)
    {
        using var f = BarberStyled();
        answer.Ask(f.S);
        var jingle = f.Sounds.Sounds[answer.Jingle];
        Assert.True(jingle.IsPlaying);
        f.Take();

        answer.Reply(f.S);
        Assert.False(jingle.IsPlaying);
        Assert.Contains($"stop {answer.Jingle}", f.Take());
    }
}
