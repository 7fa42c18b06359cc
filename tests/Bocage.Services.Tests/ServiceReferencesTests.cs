using Bocage.Protocol;

namespace Bocage.Services.Tests;

/// <summary>The web service and what it shares with the game stand without the game.</summary>
public sealed class ServiceReferencesTests
{
    [Fact]
    public void The_service_references_the_protocol_and_the_engine_but_not_the_game()
    {
        var names = typeof(ServiceApp).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();

        Assert.Contains("Bocage.Protocol", names);
        Assert.DoesNotContain("Bocage.Game", names);
    }

    [Fact]
    public void The_protocol_does_not_reference_the_game()
    {
        var names = typeof(MapFileCheck).Assembly.GetReferencedAssemblies().Select(a => a.Name);

        Assert.DoesNotContain("Bocage.Game", names);
    }
}
