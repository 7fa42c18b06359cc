using System.Collections;
using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Game.Editor;

/// <summary>The placed objects and the selection, as the other parts of the editor use them.</summary>
public interface IEditorObjects
{
    GameObject? selectedObject { get; }

    void ObjectDeselect();

    GameObject? SpawnObject(string _name, Vector3 _pos, Vector3 _rot, Vector3 _scl, bool _duplicate);

    /// <summary>The placed object of a name, the last one in placing order when several share it.</summary>
    GameObject? FindPlaced(string name);

    /// <summary>A placed object, else a flag or spawn point of that name.</summary>
    GameObject? FindNamed(string name);

    /// <summary>Takes a placed object off the map (and out of the forest).</summary>
    void RemovePlaced(GameObject obj);

    /// <summary>Takes every placed object off the map, showing progress and pausing every so many objects.</summary>
    IEnumerator RemovePlacedObjects(string status, int pauseEvery);

    /// <summary>The forest tool forgets its last run (the trees stay placed).</summary>
    void ForgetForest();

    /// <summary>Shows or hides the selection outline (hidden while a thumbnail is taken).</summary>
    void ShowOutline(bool shown);
}
