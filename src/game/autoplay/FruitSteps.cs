using System.Collections;

namespace Crumbelo.Autoplay;

/// <summary>Autoplay through the fruit stage.</summary>
public static class FruitSteps
{
    public static IEnumerator Run(Autoplayer player)
    {
        yield break;
    }
}
