using Crumbelo.Platform.Core;

namespace Crumbelo.Tests.Platform.Core;

public class EnumNamesTests
{
    public enum Sample
    {
        First,
        Second,
        Tenth = 10,
    }

    [Theory]
    [InlineData(Sample.First, "First")]   // the first value, 0
    [InlineData(Sample.Second, "Second")] // the next one
    [InlineData(Sample.Tenth, "Tenth")]   // a value after a gap
    [InlineData((Sample)4, "4")]          // a value the enum does not name: its number, as ToString gives it
    public void A_value_is_named_as_ToString_names_it(Sample value, string name)
    {
        Assert.Equal(name, EnumNames<Sample>.Of(value));
        Assert.Equal(value.ToString(), EnumNames<Sample>.Of(value));
    }
}
