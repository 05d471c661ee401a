using Tenfold.Runtime.Core;
using Tenfold.Runtime.Rendering;
using Tenfold.Runtime.UI;

namespace Tenfold.Game.Presentation;

/// <summary>The Challenge screen's handlers: the target picture and the tutorial panels.</summary>
public sealed partial class AnimationEnds
{
    /// <summary>The target pictures, by target type.</summary>
    public Sprite[] spr = [];

    /// <summary>The tutorial object shown when this one's hide animation ends.</summary>
    public GameObject? objTutorials;

    public Sprite[] sprTut1 = [];
    public Sprite[] sprTut2 = [];
    public Sprite[] sprTut3 = [];

    /// <summary>Shows the current target's picture; a type without one leaves the picture as it is.</summary>
    public void EndAnimationTarget()
    {
        var type = State.typeTarget;
        if (type >= 0 && type < spr.Length)
        {
            SetPicture(spr[type]);
        }
    }

    public void EndAnimationTutorials()
    {
        GameObject.SetActive(false);
        objTutorials?.SetActive(true);
    }

    public void ChangeSprTut1() => SetPicture(FitScreen(sprTut1));

    public void ChangeSprTut2() => SetPicture(FitScreen(sprTut2));

    public void ChangeSprTut3() => SetPicture(FitScreen(sprTut3));

    private Sprite? FitScreen(Sprite[] pictures)
    {
        var entry = ScreenRatio.TutorialPicture(World.ScreenWidth, World.ScreenHeight);
        return entry < pictures.Length ? pictures[entry] : null;
    }

    private void SetPicture(Sprite? picture)
    {
        if (picture is not null && GetComponent<Image>() is { } image)
        {
            image.Sprite = picture;
        }
    }
}
