using Bocage.Engine.Core;

namespace Bocage.Game.Content;

/// <summary>Finds a named part anywhere below a model (bones, weapon parts), depth first, the object itself included.</summary>
public static class ModelSearch
{
    public static Transform? Find(Transform root, string name)
    {
        if (root.GameObject.Name == name)
        {
            return root;
        }

        for (int i = 0; i < root.ChildCount; i++)
        {
            if (Find(root.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
