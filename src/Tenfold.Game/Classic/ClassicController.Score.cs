using System.Collections;
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Physics;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Timing;
using Tenfold.Runtime.Tweens;

namespace Tenfold.Game.Classic;

/// <summary>Score, best score, score bands and the refresh item.</summary>
public sealed partial class ClassicController
{
    /// <summary>Points per score band.</summary>
    private const int BandPoints = 500;

    /// <summary>How far the band moves on from bands 1..11; 6 from any other.</summary>
    private static readonly ImmutableArray<int> BandSteps = [1, 2, 6, 3, 6, 6, 4, 6, 6, 6, 5];

    private Tween? scoreTween;

    /// <summary>The step by which the score band moves on from <paramref name="band"/>.</summary>
    public static int BandStep(int band) => band >= 1 && band <= BandSteps.Length ? BandSteps[band - 1] : 6;

    /// <summary>Adds points, shows them under the score and counts the shown score up; 0 or less only writes the texts.</summary>
    public void UpdateScore(int score, int color)
    {
        if (score <= 0)
        {
            txtScore.Value = ScoreText.Format(State.scoreClassic);
            txtHighScore.Value = ScoreText.Format(State.bestClassic);
            return;
        }
        State.Sounds.Play(SoundIds.PointsAdded);
        var label = World.Instantiate(effectAddScore, txtScore.GameObject);
        label.LocalPosition = new Vector3(0, label.LocalPosition.Y, 0);
        label.LocalScale = Vector3.One;
        var text = label.RequireComponent<Text>();
        text.Color = listColorEffect[color];
        text.Value = "+" + score.ToString(CultureInfo.InvariantCulture);
        if (score is 20 or 60 or 120)
        {
            text.FontSize = 80;
        }
        World.Destroy(label, 1.5);
        State.scoreClassic += score;
        scoreTween = World.Tweens.Value(GameObject, scoreNow, State.scoreClassic, 0.5)
            .SetEase(Ease.InCubic)
            .OnUpdate(OnUpdateScore)
            .OnComplete(OnFinishScore);
    }

    /// <summary>A step of the count-up: the shown score, the best score it raises, and the score band.</summary>
    public void OnUpdateScore(float score)
    {
        scoreNow = (int)score;
        txtScore.Value = ScoreText.Format(scoreNow);
        var store = World.Store;
        if (scoreNow > State.bestClassic)
        {
            State.bestClassic = scoreNow;
            store.SetInt(keys.Highscore, State.bestClassic);
            txtHighScore.Value = ScoreText.Format(State.bestClassic);
        }
        if (countCreateRefresh == State.scoreClassic / BandPoints)
        {
            countCreateRefresh += BandStep(countCreateRefresh);
            isCreateRefresh = true;
            store.SetInt(keys.CountCreate, countCreateRefresh);
            State.isEnableVideo10 = false;
            State.isEnableVideo32 = false;
            store.SetInt(keys.Video, 0);
        }
    }

    /// <summary>The end of a count-up: the new-best banner, once per game.</summary>
    public void OnFinishScore()
    {
        if (State.scoreClassic == State.bestClassic && State.scoreClassic > 0 && !isShowHighScore)
        {
            isShowHighScore = true;
            objHighScore.SetActive(true);
        }
    }

    /// <summary>A flying star has arrived at the score.</summary>
    public void addScore()
    {
        var at = posStar.Position;
        var burst = World.Instantiate(effectHeart2, objAllEffect, new Vector3(at.X, at.Y, 0));
        World.Destroy(burst, 4);
        State.Sounds.Play(SoundIds.PointsAdded);
    }

    /// <summary>One more piece change, up to five.</summary>
    public void addRefresh()
    {
        if (State.countChangeClassic > 4)
        {
            return;
        }
        State.Sounds.Play(SoundIds.ChangeGained);
        State.countChangeClassic++;
        World.Store.SetInt(keys.CountReset, State.countChangeClassic);
        ShowChanges();
    }

    /// <summary>Called a moment after every clear: puts the refresh item on the board when one is due.</summary>
    public void checkCreateRefresh()
    {
        if (isCreateRefresh)
        {
            StartCoroutine(CreateRefreshInScene());
        }
    }

    /// <summary>
    /// Turns a random block into a refresh item; its icon follows a second later. With no block on
    /// the board the item stays due for the next check. If the cell is cleared in that second,
    /// no icon is added to it; a cell marked for clearing, or one the armed hammer can reach,
    /// keeps its collider on.
    /// </summary>
    public IEnumerator CreateRefreshInScene()
    {
        if (!TryTurnRandomBlockIntoRefresh(out var i, out var j))
        {
            yield break;
        }
        isCreateRefresh = false;
        // The item belongs to the move that ended just before.
        SaveWhenSettled();
        yield return Wait.Seconds(1);
        if (Record.objArray[i][j] is not ((int)CellCode.RefreshItem or (int)CellCode.MarkedRefreshItem))
        {
            yield break;
        }
        var cell = objBlock[i][j];
        World.Instantiate(objRefresh, cell, cell.Position);
        if (Record.objArray[i][j] == (int)CellCode.RefreshItem && !State.isUseHammer)
        {
            cell.RequireComponent<BoxCollider>().Enabled = false;
        }
    }
}
