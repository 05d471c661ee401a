using Tenfold.Game.App;
using Tenfold.Game.Board;
using Tenfold.Game.Classic;
using Tenfold.Game.Hosting;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Physics;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.Storage;
using Tenfold.Testing;

namespace Tenfold.Tests.Game.Classic;

/// <summary>
/// A Classic game in a headless host over a memory store: the store is filled from pictures
/// before the scene opens, sounds are logged with their frame, and the pointer plays drags and
/// taps as a player would.
/// </summary>
internal sealed class ClassicFixture : HostFixture
{
    public ClassicFixture(ulong seed = 7, MemoryStore? store = null, IRandom? random = null, IRewardedVideo? video = null)
        : base(store, (s, audio) => new GameHost(s, random ?? new SeededRandom(seed), audio: audio))
    {
        State.reward = video;
        State.typePlay = 0;
        State.countChangeClassic = 3;
        InstallSoundPool();
    }

    public ClassicController C => World.FindActive("Board")!.RequireComponent<ClassicController>();

    public int[][] Codes => State.Classic.objArray;

    /// <summary>
    /// Writes a board into the store: rows from the top separated by '/', '.' empty, '#' a block,
    /// 'R' a refresh item, '2' '3' '4' the combo items; missing rows and cells are empty. Every
    /// block gets colour (row + column) mod 7.
    /// </summary>
    public ClassicFixture Board(string picture)
    {
        BoardPicture.Write(Store, picture, StoredKeys.ObjArray, StoredKeys.ColorArray);
        return this;
    }

    /// <summary>A board with every cell occupied but the ones listed as "i,j".</summary>
    public ClassicFixture FullBoardBut(params (int I, int J)[] free)
    {
        var rows = Enumerable.Range(0, 10).Select(i => new string([.. Enumerable.Range(0, 10).Select(j => free.Contains((i, j)) ? '.' : '#')]));
        return Board(string.Join('/', rows));
    }

    /// <summary>Writes a saved tray: types (-1 for an empty slot) and, optionally, colours.</summary>
    public ClassicFixture Tray(int a, int b, int c, int colour = 3)
    {
        int[] types = [a, b, c];
        for (var s = 0; s < 3; s++)
        {
            Store.SetInt(StoredKeys.Block(s + 1), types[s]);
            Store.SetInt(StoredKeys.Color(s + 1), colour);
        }
        return this;
    }

    /// <summary>Opens "ScenePlay" and runs its first frame.</summary>
    public ClassicFixture Open()
    {
        Host.Start(SceneNames.Play);
        Step(2);
        return this;
    }

    /// <summary>Steps until the resolution has ended and every effect, flight and count-up is over.</summary>
    public void Settle()
    {
        Until(() => !C.isCalculate);
        Host.Run(2.5);
    }

    /// <summary>
    /// Runs <paramref name="frames"/> (a drag, or nothing) and then 5 s more, and returns every
    /// gain of the score, one entry per frame that saw one.
    /// </summary>
    public List<int> Gains(IEnumerable<object?>? frames = null)
    {
        var gains = new List<int>();
        var last = State.scoreClassic;
        void Frame()
        {
            Host.Frame();
            if (State.scoreClassic != last)
            {
                gains.Add(State.scoreClassic - last);
                last = State.scoreClassic;
            }
        }
        foreach (var _ in frames ?? [])
        {
            Frame();
        }
        for (var k = 0; k < 300; k++)
        {
            Frame();
        }
        return gains;
    }

    public GameObject Cell(int i, int j) => C.objBlock[i][j];

    public GameObject? Piece(int slot) => C.TrayPiece(slot - 1);

    public bool ColliderOn(int i, int j) => Cell(i, j).RequireComponent<BoxCollider>().Enabled;

    public Sprite? BlockSprite(int i, int j) => Cell(i, j).GetChild(0).GetComponent<SpriteRenderer>()?.Sprite;

    /// <summary>No marked code, no Cleared cell and no full line is left.</summary>
    public void AssertSettled()
    {
        for (var k = 0; k < 10; k++)
        {
            Assert.All(Codes[k], code => Assert.True(BoardGrid.IsStable(code), $"unstable code {code} in row {k}"));
            Assert.Contains(0, Codes[k]);
            Assert.Contains(0, Codes.Select(row => row[k]));
        }
    }

    public int Count(int code) => Codes.Sum(row => row.Count(c => c == code));
}
