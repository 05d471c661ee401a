using System.Collections.Immutable;
using System.Globalization;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Tweens;

namespace Tenfold.Game.Challenge;

/// <summary>Challenge score keeping: points with their label, the running display, the best, the bands and the combo greeting.</summary>
public sealed partial class ChallengeController
{
    private const int BandPoints = 500;
    private const float BonusFontSize = 80;

    /// <summary>The score-band step by band 1..11; every later band is 6 further on.</summary>
    private static readonly ImmutableArray<int> BandSteps = [1, 2, 6, 3, 6, 6, 4, 6, 6, 6, 5];

    /// <summary>Sound, bonus and banner index of the second to seventh pattern of one placement.</summary>
    private static readonly ImmutableArray<(int Sound, int Bonus)> ComboGreetings =
    [
        (SoundIds.Combo2, 40),
        (SoundIds.Combo3, 120),
        (SoundIds.Combo4, 240),
        (SoundIds.Combo4, 480),
        (SoundIds.Combo4, 960),
        (SoundIds.Combo4, 1920),
    ];

    private Tween? scoreTween;

    /// <summary>Adds points shown in colour <paramref name="color"/>; with none it only refreshes the score texts.</summary>
    public void UpdateScore(int score, int color)
    {
        if (score <= 0)
        {
            txtScore.Value = ScoreText.Format(State.scoreChallenge);
            txtHighScore.Value = ScoreText.Format(State.bestChallenge);
        }
        else
        {
            State.Sounds.Play(SoundIds.PointsAdded);
            var label = World.Instantiate(effectAddScore, txtScore.GameObject);
            label.LocalPosition = new(0, label.LocalPosition.Y, 0);
            label.LocalScale = new(1, 1, 1);
            var text = label.RequireComponent<Text>();
            text.Color = EffectColour(color);
            text.Value = "+" + score.ToString(CultureInfo.InvariantCulture);
            if (ComboGreetings.Any(g => g.Bonus == score))
            {
                text.FontSize = BonusFontSize;
            }
            World.Destroy(label, 1.5);
            State.scoreChallenge += score;
            // A new count-up takes over from where the display stands, so it always ends at the score.
            scoreTween?.Cancel();
            scoreTween = World.Tweens.Value(GameObject, scoreNow, State.scoreChallenge, 0.5)
                .SetEase(Ease.InCubic)
                .OnUpdate(OnUpdateScore)
                .OnComplete(OnFinishScore);
        }
        if (countCreateRefresh == State.scoreChallenge / BandPoints)
        {
            State.isEnableVideo10C = false;
            State.isEnableVideo32C = false;
            World.Store.SetInt(StoredKeys.VideoC, 0);
            isCreateRefresh = true;
            countCreateRefresh += countCreateRefresh >= 1 && countCreateRefresh <= BandSteps.Length ? BandSteps[countCreateRefresh - 1] : 6;
            World.Store.SetInt(StoredKeys.CCountCreate, countCreateRefresh);
        }
    }

    public void OnUpdateScore(float score)
    {
        scoreNow = (int)score;
        txtScore.Value = ScoreText.Format(scoreNow);
        if (State.bestChallenge < scoreNow)
        {
            State.bestChallenge = scoreNow;
            World.Store.SetInt(StoredKeys.HighscoreC, State.bestChallenge);
            txtHighScore.Value = ScoreText.Format(State.bestChallenge);
        }
    }

    public void OnFinishScore()
    {
        scoreTween = null;
        if (State.scoreChallenge == State.bestChallenge && State.scoreChallenge > 0 && !isShowHighScore)
        {
            objHighScore.SetActive(true);
            isShowHighScore = true;
        }
    }

    /// <summary>A star has arrived at the score.</summary>
    public void addScore()
    {
        var p = posStar.Position;
        var burst = World.Instantiate(effectHeart2, objAllEffect, new(p.X, p.Y, 0));
        World.Destroy(burst, 4);
        State.Sounds.Play(SoundIds.PointsAdded);
    }

    /// <summary>A refresh icon has arrived, or a video paid: one more piece change, up to five.</summary>
    public void addRefresh()
    {
        if (State.countChangeChallenge > 4)
        {
            return;
        }
        State.Sounds.Play(SoundIds.ChangeGained);
        State.countChangeChallenge++;
        World.Store.SetInt(StoredKeys.CountResetC, State.countChangeChallenge);
        ShowChanges();
    }

    /// <summary>The bonus that greets the <paramref name="count"/>-th pattern of a placement: none for the first, nor past the seventh.</summary>
    public static int GreetingBonus(int count) => count >= 2 && count - 2 < ComboGreetings.Length ? ComboGreetings[count - 2].Bonus : 0;

    /// <summary>Greets the <paramref name="count"/>-th pattern of a placement and counts it.</summary>
    public void ShowCombo(int count)
    {
        if (GreetingBonus(count) > 0)
        {
            State.Sounds.Play(ComboGreetings[count - 2].Sound);
            var banner = prefEffCombo[count - 2];
            // Shown again while still up, it starts over.
            banner.SetActive(false);
            banner.SetActive(true);
            UpdateScore(GreetingBonus(count), World.Random.Range(0, GameColors.ColourCount - 1));
        }
        var store = World.Store;
        if (store.GetInt(StoredKeys.Combo) < count)
        {
            store.SetInt(StoredKeys.Combo, count);
        }
        store.SetInt(StoredKeys.Target, store.GetInt(StoredKeys.Target) + count);
        countEatTarget += count;
        Tally.Targets += count;
        store.SetInt(StoredKeys.CountTarget, countEatTarget);
    }

    /// <summary>The effect colour of colour index <paramref name="color"/>; white for one outside the palette.</summary>
    private Color EffectColour(int color) =>
        color >= 0 && color < listColorEffect.Length ? listColorEffect[color] : Color.White;
}
