using SigilSprint.Engine.Core;
using SigilSprint.Engine.UI;

namespace SigilSprint.Game.Screens;

/// <summary>The row of rating stars: a click lights the stars up to the one clicked.</summary>
public sealed class RatingStarGroup : Behaviour
{
    public SceneObject[] activeStars = [];
    public int currentStarNum = 5;

    /// <summary>Lights star i exactly when i ≤ <paramref name="number"/>; stars count from 0.</summary>
    public void OnStarClicked(int number)
    {
        for (int i = 0; i < activeStars.Length; i++)
        {
            var image = activeStars[i]?.GetComponent<Image>();
            if (image != null) image.Enabled = i <= number;
        }
        currentStarNum = number;
    }
}
