namespace Bocage.Game.Menu;

/// <summary>Hosting and joining on the network manager's address, as the pages that start a match use them.</summary>
public interface IMatchHosting
{
    void LocalHost();

    void LocalJoin();
}
