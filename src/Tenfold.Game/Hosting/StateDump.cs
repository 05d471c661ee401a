using System.Numerics;
using System.Text.Json;
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Runtime.Core;
using Tenfold.Runtime.Storage;

namespace Tenfold.Game.Hosting;

/// <summary>The JSON the scripts' <c>dump-store</c> and <c>dump-state</c> write.</summary>
public static class StateDump
{
    private static readonly JsonWriterOptions Indented = new() { Indented = true };

    /// <summary>Every key of the store as one flat object of key → int or string, the shape an import reads.</summary>
    public static string Store(IKeyValueStore store) => StoreJson.Export(store);

    /// <summary>
    /// The scene, the buttons a click could reach and where, on a play screen the rectangles of the
    /// board and of each tray slot and the tray's pieces cell by cell, the run's state, both boards'
    /// records and the daily puzzle.
    /// Places are in window pixels: the game's viewport stands at <paramref name="viewportOrigin"/>
    /// in the window (nothing round it headless).
    /// </summary>
    public static string State(GameHost host, Vector2 viewportOrigin = default) => Write(w =>
    {
        var world = host.World;
        w.WriteStartObject();
        w.WriteString("scene", world.Scenes.ActiveScene);
        w.WriteNumber("time", world.Clock.Time);
        WriteButtons(w, world, viewportOrigin);
        WritePlayRectangles(w, world, viewportOrigin);
        WriteTray(w, world, viewportOrigin);
        WriteGroup(w, "global", StateGroup.Global, host.State);
        WriteGroup(w, "classic", StateGroup.Classic, host.State);
        WriteGroup(w, "challenge", StateGroup.Challenge, host.State);
        WriteDaily(w, host);
        w.WriteEndObject();
    });

    /// <summary>
    /// The daily puzzle: the date of the daily game open or saved, with its tray's three piece types
    /// (-1 an empty slot); without one, today's date and an empty tray. Also today's date and where
    /// it comes from, the streak and today's result.
    /// </summary>
    private static void WriteDaily(Utf8JsonWriter w, GameHost host)
    {
        var store = host.Store;
        var (today, source) = host.Daily.Today;
        var open = host.World.Scenes.ActiveScene == SceneNames.Daily;
        var saved = DailyResults.HasSavedGame(store);
        w.WriteStartObject("daily");
        w.WriteString("date", open || saved ? DailyResults.Format(DailyResults.GameDate(store)) : DailyResults.Format(today));
        w.WriteStartArray("tray");
        for (var slot = 1; slot <= 3 && (open || saved); slot++)
        {
            w.WriteNumberValue(open ? host.State.Classic.posBlockInScene[slot - 1] : store.GetInt(StoredKeys.DBlock(slot)));
        }
        w.WriteEndArray();
        w.WriteBoolean("playing", open);
        w.WriteString("today", DailyResults.Format(today));
        w.WriteString("todayFrom", source.ToString());
        var results = DailyResults.Read(store);
        w.WriteNumber("streak", DailyResults.Streak(results, today));
        if (results.TryGetValue(today, out var result))
        {
            w.WriteNumber("todaysResult", result);
        }
        else
        {
            w.WriteNull("todaysResult");
        }
        w.WriteEndObject();
    }

    /// <summary>Each reachable button by handler, at its centre in window pixels, so a tool outside can click it.</summary>
    private static void WriteButtons(Utf8JsonWriter w, World world, Vector2 origin)
    {
        w.WriteStartArray("buttons");
        if (world.MainCamera is { } camera)
        {
            foreach (var button in KeyboardFocus.ReachableButtons(world))
            {
                var at = origin + camera.WorldToScreen(button.GameObject.Position, world.ScreenWidth, world.ScreenHeight);
                w.WriteStartObject();
                w.WriteString("handler", button.OnClick?.Name ?? "");
                w.WriteNumber("x", MathF.Round(at.X));
                w.WriteNumber("y", MathF.Round(at.Y));
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
    }

    /// <summary>On a play screen: where the board and the three tray slots stand, as rectangles in window pixels.</summary>
    private static void WritePlayRectangles(Utf8JsonWriter w, World world, Vector2 origin)
    {
        if (world.Scenes.ActiveScene is not (SceneNames.Play or SceneNames.Challenge or SceneNames.Daily) || world.MainCamera is not { } camera)
        {
            return;
        }
        void Rectangle(Vector2 centre, float side)
        {
            var topLeft = origin + camera.WorldToScreen(new Vector3(centre.X - (side / 2), centre.Y + (side / 2), 0), world.ScreenWidth, world.ScreenHeight);
            var bottomRight = origin + camera.WorldToScreen(new Vector3(centre.X + (side / 2), centre.Y - (side / 2), 0), world.ScreenWidth, world.ScreenHeight);
            w.WriteStartObject();
            w.WriteNumber("x", MathF.Round(topLeft.X));
            w.WriteNumber("y", MathF.Round(topLeft.Y));
            w.WriteNumber("width", MathF.Round(bottomRight.X - topLeft.X));
            w.WriteNumber("height", MathF.Round(bottomRight.Y - topLeft.Y));
            w.WriteEndObject();
        }
        w.WritePropertyName("board");
        Rectangle(PlayLayout.BoardCentre, PlayLayout.BoardSide);
        w.WriteStartArray("slots");
        var arrangement = Arrangements.For(world.ScreenWidth, world.ScreenHeight);
        for (var slot = 0; slot < PlayLayout.SlotX.Count; slot++)
        {
            var home = PlayLayout.Home(arrangement, slot);
            Rectangle(new Vector2(home.X, home.Y), PlayLayout.SlotSide);
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Each tray piece's cells where they stand, in window pixels, with their row and column in the
    /// piece, so a tool outside can drag one: a piece pressed on one of its cells is held by that
    /// cell, which lands where it is let go.
    /// </summary>
    private static void WriteTray(Utf8JsonWriter w, World world, Vector2 origin)
    {
        var tray = world.ActiveObjects().Select(o => o.GetComponent<ITrayHolder>()).FirstOrDefault(t => t is not null);
        if (world.MainCamera is not { } camera || tray is null)
        {
            return;
        }
        w.WriteStartArray("tray");
        for (var slot = 0; slot < PlayLayout.SlotX.Count; slot++)
        {
            if (tray.TrayPiece(slot) is not { IsDestroyed: false } piece)
            {
                continue;
            }
            var left = piece.Children.Min(c => c.LocalPosition.X);
            var top = piece.Children.Max(c => c.LocalPosition.Y);
            w.WriteStartObject();
            w.WriteNumber("slot", slot + 1);
            w.WriteStartArray("cells");
            foreach (var cell in piece.Children)
            {
                var at = origin + camera.WorldToScreen(cell.Position, world.ScreenWidth, world.ScreenHeight);
                w.WriteStartObject();
                w.WriteNumber("x", MathF.Round(at.X));
                w.WriteNumber("y", MathF.Round(at.Y));
                w.WriteNumber("row", (int)MathF.Round((top - cell.LocalPosition.Y) / Sprites.CellPitch));
                w.WriteNumber("col", (int)MathF.Round((cell.LocalPosition.X - left) / Sprites.CellPitch));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void WriteGroup(Utf8JsonWriter w, string name, StateGroup group, GameState state)
    {
        w.WriteStartObject(name);
        foreach (var field in StateFields.All.Where(f => f.Group == group))
        {
            WriteValue(w, field.Name, field.Get(state));
        }
        w.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter w, string name, object? value)
    {
        switch (value)
        {
            case int i:
                w.WriteNumber(name, i);
                break;
            case bool b:
                w.WriteBoolean(name, b);
                break;
            case string s:
                w.WriteString(name, s);
                break;
            case int[][] grid:
                w.WriteStartArray(name);
                foreach (var row in grid)
                {
                    w.WriteStartArray();
                    foreach (var v in row)
                    {
                        w.WriteNumberValue(v);
                    }
                    w.WriteEndArray();
                }
                w.WriteEndArray();
                break;
            case IEnumerable<int> numbers:
                w.WriteStartArray(name);
                foreach (var v in numbers)
                {
                    w.WriteNumberValue(v);
                }
                w.WriteEndArray();
                break;
        }
    }

    private static string Write(Action<Utf8JsonWriter> write)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, Indented))
        {
            write(w);
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
