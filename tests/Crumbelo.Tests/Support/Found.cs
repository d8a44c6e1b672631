using System.Runtime.CompilerServices;

namespace Crumbelo.Tests.Support;

/// <summary>What a test needs to be there, such as a manager of the running game.</summary>
internal static class Found
{
    /// <summary>The value; a test failure naming the expression when it is null.</summary>
    public static T Of<T>(T? value, [CallerArgumentExpression(nameof(value))] string expression = "") where T : class =>
        value ?? throw new Xunit.Sdk.XunitException($"{expression} is null");
}
