using System.Reflection;

namespace Cubeway.Engine;

/// <summary>How a host page answers the game: by an object's name and an operation's name, with
/// one text. Host pages only know these names, so the call is found by reflection, as the web
/// build's page sends it.</summary>
public static class HostMessages
{
    /// <summary>Calls the public operation of that name taking one text on every component of the
    /// first active object with that name. Returns false when no object or operation answered.
    /// Call it on the main thread (a host answering from elsewhere posts it with World.Post).</summary>
    public static bool SendMessage(this World world, string objectName, string operation, string argument)
    {
        var target = world.Objects.FirstOrDefault(o => o.Name == objectName && o.ActiveInHierarchy && !o.IsDestroyed);
        if (target is null) return false;
        bool answered = false;
        foreach (var component in target.Components.ToArray())
        {
            var method = component.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, [typeof(string)]);
            if (method is null || component.IsDestroyed) continue;
            method.Invoke(component, [argument]);
            answered = true;
        }
        return answered;
    }
}
