/*
 * Assembles the Classic play screen in one pass: the shared scene and its panels first, then a
 * ClassicController on the board object, which is handed the labels, banners, notes and keys. The
 * daily puzzle takes the same path, differing here only in its keys and an extra date label.
 */
using Tenfold.Game.App;
using Tenfold.Game.Art;
using Tenfold.Game.Board;
using Tenfold.Game.Classic;
using Tenfold.Game.Services;
using Tenfold.Runtime.Core;

namespace Tenfold.Game.Scenes;

/// <summary>
/// "ScenePlay": the Classic board with its controller, on the shared play screen; also
/// "SceneDaily", the same game saved under the daily puzzle's keys and dealt the date's pieces.
/// </summary>
public static class ClassicScene
{
    public static void Build(World world, GameState state, GameServices services, CoachNotes notes, ModeKeys keys)
    {
        var scene = PlaySceneBuilder.Build(world, state);
        var panels = PlayPanels.Build(world, state, scene);
        var c = scene.Board.AddComponent(new ClassicController { State = state });
        PlaySceneBuilder.Wire(c, scene, panels);
        c.coachNotes = notes;
        c.keys = keys;
        c.txtOverTitle = panels.GameOverTitle;
        if (keys.IsDaily)
        {
            // Hangs from the parent of the best-score label, so that label must have one; the text
            // starts empty, and without daily keys txtDailyDate is not assigned here.
            var date = SceneKit.Label(world, "txtDailyDate", scene.Best.GameObject.Parent!, "", 30, GameColors.Accent, new(0.5f, 0.5f), new(0, -62), 360);
            date.Bold = true;
            c.txtDailyDate = date;
        }
        c.txtChangeBlock = scene.Changes;
        // The three combo banners share the offset (0, 120), so two shown together would overlap.
        c.prefEffCombo2 = PlaySceneBuilder.Banner(world, state, scene.Hud, "prefEffCombo2", "DOUBLE!  x2", GameColors.Effect[3], new(0, 120));
        c.prefEffCombo3 = PlaySceneBuilder.Banner(world, state, scene.Hud, "prefEffCombo3", "TRIPLE!  x3", GameColors.Effect[4], new(0, 120));
        c.prefEffCombo4 = PlaySceneBuilder.Banner(world, state, scene.Hud, "prefEffCombo4", "AMAZING!  x4", GameColors.Effect[6], new(0, 120), 104);
        PanelButtons.Attach(world, state, scene, panels, services);
        // Stands outside the daily branch, so either mode can open the how-to-play screen.
        if (HowToPlay.IsDue(world.Store))
        {
            HowToPlayScreen.Open(world, state, scene.Canvas);
        }
    }
}
