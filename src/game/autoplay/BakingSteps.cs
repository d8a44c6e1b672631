using System.Collections;

namespace Crumbelo.Autoplay;

/// <summary>Autoplay through the baking stage.</summary>
public static class BakingSteps
{
    public static IEnumerator Run(Autoplayer player)
    {
        yield break;
    }
}
