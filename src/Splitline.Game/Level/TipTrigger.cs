using Splitline.Engine;

namespace Splitline.Game;

/// <summary>Shows a hint while the character stands in the area; leaving hides it.</summary>
public class TipTrigger : Component, ITriggerEnter2D, ITriggerExit2D
{
    /// <summary>The hint, normally inactive.</summary>
    public SceneObject? tip;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.CompareTag("Player")) tip?.SetActive(true);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.SceneObject.CompareTag("Player")) tip?.SetActive(false);
    }
}
