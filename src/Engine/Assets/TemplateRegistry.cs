/*
 * Keeps code-built templates in a dictionary filled through Register, and answers AssetStore's
 * lookups from it as one resolver among others.
 */
using Engine.Core;

namespace Engine.Assets;

/// <summary>The templates built by code, found by their address ("Templates/Panels/Settings.template").</summary>
public sealed class TemplateRegistry : IAssetResolver
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    /// <summary>
    /// A second registration at the same address throws and leaves the first in place.
    /// </summary>
    public void Register(string address, Template template)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        if (!_templates.TryAdd(address, template ?? throw new ArgumentNullException(nameof(template))))
        {
            throw new ArgumentException($"a template is already registered at '{address}'", nameof(address));
        }
    }

    public bool Contains(string address) => _templates.ContainsKey(address);

    public int Count => _templates.Count;

    public bool TryResolve(string address, Type type, out object? asset)
    {
        asset = null;
        // Base types of Template, such as object, are accepted too; declining lets the store try
        // its next resolver.
        if (!type.IsAssignableFrom(typeof(Template)) || !_templates.TryGetValue(address, out var t))
        {
            return false;
        }
        asset = t;
        return true;
    }
}
