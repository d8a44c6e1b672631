namespace Crumbelo.Platform.Core;

/// <summary>
/// The names of an enum's values, read once and kept. The native build's <see cref="Enum.ToString()"/>
/// read the type's names from its metadata again at every screen change (the runtime holds its
/// description of a type weakly, and the give-back after a screen change collects it): 50-100 us of
/// the frame a screen showed in, for the name it is announced by.
/// </summary>
public static class EnumNames<T>
    where T : struct, Enum
{
    private static readonly Dictionary<T, string> Names = Read();

    /// <summary>The value's name, as <see cref="Enum.ToString()"/> gives it (a number for a value the enum does not name).</summary>
    public static string Of(T value) => Names.TryGetValue(value, out var name) ? name : value.ToString();

    private static Dictionary<T, string> Read()
    {
        var names = new Dictionary<T, string>();
        foreach (var value in Enum.GetValues<T>())
            names.TryAdd(value, value.ToString());
        return names;
    }
}
