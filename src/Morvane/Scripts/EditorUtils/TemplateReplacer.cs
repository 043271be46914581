using Tallow;

namespace Morvane.EditorUtils;

/// <summary>Names the template an editing tool should put in this object's place; no run-time behaviour.</summary>
public class TemplateReplacer : MonoBehaviour
{
#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] GameObject? template;
#pragma warning restore CS0649

    internal GameObject? Template => template;
}
