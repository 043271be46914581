/*
 * Lets callers read and write the controller's parameters by name or by hash. Each public call
 * turns its key into an index through a Param overload, which has Check compare the parameter's
 * type with the kind the call needs. An index of -1 makes a write do nothing and a read return
 * false or 0. The same index serves bools, floats and ints, and the parameter's type decides which
 * of them holds its value.
 */
namespace Tallow.Animation;

public sealed partial class Animator
{
    // Parameters ----------------------------------------------------------------------------------

    int Param(string paramName, bool wantNumber, bool wantFloat)
    {
        // Readiness is tested before the lookup because the lookup dereferences cc. On failure the
        // caller gets -1, with no warning from this method.
        if (!Ready(true)) return -1;
        if (paramName is null || !cc!.paramByName.TryGetValue(paramName, out var i))
        {
            Debug.LogWarning($"Animator on '{name}': parameter '{paramName}' does not exist.", this);
            return -1;
        }
        return Check(i, paramName, wantNumber, wantFloat);
    }

    int Param(int hash, bool wantNumber, bool wantFloat)
    {
        if (!Ready(true)) return -1;
        if (!cc!.paramByHash.TryGetValue(hash, out var i))
        {
            Debug.LogWarning($"Animator on '{name}': no parameter has the hash {hash}.", this);
            return -1;
        }
        // The name is fetched only so that a type mismatch can be reported by name rather than by
        // hash.
        return Check(i, cc.paramNames[i], wantNumber, wantFloat);
    }

    /// <summary>
    /// Anything but Float or Int passes a non-number request, so the trigger and bool calls accept
    /// the same parameters, and wantFloat is then ignored. Numbers must match exactly: SetInteger
    /// asks for (true, false), so a Float parameter is refused, not converted.
    /// </summary>
    int Check(int i, string paramName, bool wantNumber, bool wantFloat)
    {
        var type = cc!.paramTypes[i];
        bool isNumber = type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int;
        if (isNumber == wantNumber && (!wantNumber || (type == AnimatorControllerParameterType.Float) == wantFloat)) return i;
        Debug.LogWarning($"Animator on '{name}': parameter '{paramName}' is a {type}.", this);
        return -1;
    }

    public void SetTrigger(string paramName) { int i = Param(paramName, false, false); if (i >= 0) bools[i] = true; }
    public void SetTrigger(int id) { int i = Param(id, false, false); if (i >= 0) bools[i] = true; }
    public void ResetTrigger(string paramName) { int i = Param(paramName, false, false); if (i >= 0) bools[i] = false; }
    public void ResetTrigger(int id) { int i = Param(id, false, false); if (i >= 0) bools[i] = false; }
    public void SetBool(string paramName, bool value) { int i = Param(paramName, false, false); if (i >= 0) bools[i] = value; }
    public void SetBool(int id, bool value) { int i = Param(id, false, false); if (i >= 0) bools[i] = value; }
    /// <summary>
    /// Reading leaves the value as it is, so a set trigger stays set.
    /// </summary>
    public bool GetBool(string paramName) { int i = Param(paramName, false, false); return i >= 0 && bools[i]; }
    public bool GetBool(int id) { int i = Param(id, false, false); return i >= 0 && bools[i]; }
    public void SetFloat(string paramName, float value) { int i = Param(paramName, true, true); if (i >= 0) floats[i] = value; }
    public void SetFloat(int id, float value) { int i = Param(id, true, true); if (i >= 0) floats[i] = value; }
    public float GetFloat(string paramName) { int i = Param(paramName, true, true); return i >= 0 ? floats[i] : 0f; }
    public float GetFloat(int id) { int i = Param(id, true, true); return i >= 0 ? floats[i] : 0f; }
    public void SetInteger(string paramName, int value) { int i = Param(paramName, true, false); if (i >= 0) ints[i] = value; }
    public void SetInteger(int id, int value) { int i = Param(id, true, false); if (i >= 0) ints[i] = value; }
    public int GetInteger(string paramName) { int i = Param(paramName, true, false); return i >= 0 ? ints[i] : 0; }
    public int GetInteger(int id) { int i = Param(id, true, false); return i >= 0 ? ints[i] : 0; }
}
