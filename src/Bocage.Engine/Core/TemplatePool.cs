using System.Numerics;

namespace Bocage.Engine.Core;

/// <summary>
/// Objects of reusable templates put away instead of destroyed, and taken again by the next build of
/// the same template: the object keeps its children, components and what they built (bodies, poses,
/// buffers), and each component's OnReuse puts back the fields a fresh build leaves. Objects of other
/// templates are built and destroyed as usual. One pool per owner, never shared between engines.
/// </summary>
public sealed class TemplatePool
{
    private readonly Dictionary<Template, Stack<GameObject>> parked = new();
    private readonly List<Component> scratch = new();

    /// <summary>Objects of this template waiting to be taken.</summary>
    public int Count(Template template) => parked.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>An object of the template at a pose in the scene: a parked one reset, else a fresh build.</summary>
    public GameObject Instantiate(Template template, Scene scene, Vector3 position, Quaternion rotation)
    {
        if (!parked.TryGetValue(template, out var stack))
        {
            return template.Instantiate(scene, position, rotation);
        }

        while (stack.TryPop(out var obj))
        {
            // A scene change destroys what it held, parked objects too.
            if (obj.IsDestroyed || obj.Scene != scene)
            {
                continue;
            }

            obj.Transform.SetPositionAndRotation(position, rotation);
            obj.GetComponentsInChildren(scratch, includeInactive: true);
            foreach (var component in scratch)
            {
                component.Started = false;
                component.RunOnReuse();
            }

            scratch.Clear();
            obj.SetActive(template.StartsActive);
            return obj;
        }

        return template.Instantiate(scene, position, rotation);
    }

    /// <summary>Puts an object away for the template's next build; one of a template that is not reusable is destroyed.</summary>
    public void Put(Template template, GameObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyQueued)
        {
            return;
        }

        if (!template.Reusable || obj.Transform.Parent is not null)
        {
            obj.Engine.Destroy(obj);
            return;
        }

        var engine = obj.Engine;
        obj.GetComponentsInChildren(scratch, includeInactive: true);
        foreach (var component in scratch)
        {
            engine.Coroutines.StopAll(component);
            engine.Invokes.Cancel(component, null);
        }

        scratch.Clear();
        obj.SetActive(false);
        obj.Name = template.Name;
        if (!parked.TryGetValue(template, out var stack))
        {
            parked[template] = stack = new Stack<GameObject>();
        }

        stack.Push(obj);
    }

    /// <summary>Destroys every parked object.</summary>
    public void Clear()
    {
        foreach (var stack in parked.Values)
        {
            foreach (var obj in stack)
            {
                if (!obj.IsDestroyed)
                {
                    obj.Engine.Destroy(obj);
                }
            }

            stack.Clear();
        }
    }
}
