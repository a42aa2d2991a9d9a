namespace Talvoro;

/// <summary>A projectile's keyed statistics; a key never written reads 0.</summary>
public class ProjectileAttribute
{
    public readonly Dictionary<ProjectileAttr, int> projectileIntAttr;
    public readonly Dictionary<ProjectileAttr, float> projectileFloatAttr;

    public ProjectileAttribute()
    {
        projectileIntAttr = [];
        projectileFloatAttr = [];
    }

    public ProjectileAttribute(ProjectileAttribute other)
    {
        projectileIntAttr = new Dictionary<ProjectileAttr, int>(other.projectileIntAttr);
        projectileFloatAttr = new Dictionary<ProjectileAttr, float>(other.projectileFloatAttr);
    }

    public int GetIntAttr(ProjectileAttr attr) => projectileIntAttr.TryGetValue(attr, out int v) ? v : 0;

    public float GetFloatAttr(ProjectileAttr attr) => projectileFloatAttr.TryGetValue(attr, out float v) ? v : 0f;

    public void SetIntAttr(ProjectileAttr attr, int va) => projectileIntAttr[attr] = va;

    public void SetFloatAttr(ProjectileAttr attr, float va) => projectileFloatAttr[attr] = va;
}
