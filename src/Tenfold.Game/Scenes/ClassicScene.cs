using Tenfold.Game.Art;
using Tenfold.Game.Classic;
using Tenfold.Game.Hosting;
using Tenfold.Runtime.Core;

namespace Tenfold.Game.Scenes;

/// <summary>"ScenePlay": the Classic board with its controller, on the shared play screen.</summary>
public static class ClassicScene
{
    public static void Build(World world, GameServices services)
    {
        var scene = PlaySceneBuilder.Build(world);
        var panels = PlayPanels.Build(world, scene);
        var t = scene.Templates;
        var c = scene.Board.AddComponent<ControllerScript>();
        c.listBlock = t.Pieces;
        c.blockDefault = t.Block;
        c.listColor = Sprites.BlockList();
        c.listColorEffect = GameColors.Effect;
        c.listSprEffect = Sprites.StarList();
        c.txtChangeBlock = scene.Changes;
        c.txtScore = scene.Score;
        c.txtHighScore = scene.Best;
        c.txtMax = scene.ChangesMax;
        c.txtWand = scene.Wands;
        c.txtHammer = scene.Hammers;
        c.cvGameOver = panels.GameOver;
        c.txtScoreDead = panels.ScoreDead;
        c.txtHighDead = panels.HighDead;
        c.cvRate = panels.Rate;
        c.objRefresh = t.Refresh;
        c.objEffectStar = t.Star;
        c.effectHeart1 = t.ClearBurst;
        c.effectHeart2 = t.StarBurst;
        c.effectAddScore = t.AddScore;
        c.objAllEffect = scene.Effects;
        c.prefBlockCombo2 = t.Combo2;
        c.prefBlockCombo3 = t.Combo3;
        c.prefBlockCombo4 = t.Combo4;
        c.prefEffCombo2 = PlaySceneBuilder.Banner(world, scene.Hud, "prefEffCombo2", "DOUBLE!  x2", GameColors.Effect[3], new(0, 120));
        c.prefEffCombo3 = PlaySceneBuilder.Banner(world, scene.Hud, "prefEffCombo3", "TRIPLE!  x3", GameColors.Effect[4], new(0, 120));
        c.prefEffCombo4 = PlaySceneBuilder.Banner(world, scene.Hud, "prefEffCombo4", "AMAZING!  x4", GameColors.Effect[6], new(0, 120), 104);
        c.prefEffEatItem = t.ItemBurst;
        c.prefEffEatItem24 = t.Beam;
        c.posStar = scene.PosStar;
        c.sprOver = Sprites.BlockOver;
        c.panelAds = panels.Ads;
        c.panelWand = panels.Wand;
        c.btnChange = scene.ChangeButton;
        c.btnHammer = scene.HammerButton;
        c.objHighScore = scene.NewBestBanner;
        PanelButtons.Attach(world, scene, panels, services);
    }
}
