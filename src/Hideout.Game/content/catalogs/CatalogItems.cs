/*
 * Builds the item lists for the catalogs: each passes a category, a count and a function from id
 * to entry, and gets back one new record per id in ascending order. MeshOf gives the primitive
 * mesh for a look's shape.
 */
using Hideout.Game.Cosmetics.Items;

namespace Hideout.Game.Content.Catalogs;

/// <summary>Turns a catalog's looks and offers into item records, the id being the list position.</summary>
internal static class CatalogItems
{
    public static List<T> Build<T>(E_ITEM_CATEGORY category, int count, Func<int, (string name, Offer offer, Mesh mesh, Color colour, Func<Texture> icon)> entry)
        where T : IItem, new()
    {
        var items = new List<T>(count);
        for (int i = 0; i < count; i++)
        {
            // The entry hands back a function for the icon; calling it below paints a new texture
            // for each record on each build.
            var (name, offer, mesh, colour, icon) = entry(i);
            items.Add(new T
            {
                id = i,
                category = category,
                type = offer.Kind,
                price = offer.Price,
                numberAds = offer.Videos,
                require = offer.Require,
                des = name,
                mesh = mesh,
                material = new Material($"{category} {name}", colour),
                preview = icon(),
            });
        }
        return items;
    }

    /// <summary>
    /// Sphere has no arm of its own: it and an unlisted value both give the sphere mesh.
    /// </summary>
    public static Mesh MeshOf(MeshShape shape) => shape switch
    {
        MeshShape.Cube => Mesh.Cube,
        MeshShape.Capsule => Mesh.Capsule,
        MeshShape.Cylinder => Mesh.Cylinder,
        MeshShape.Cone => Mesh.Cone,
        MeshShape.Plane => Mesh.Plane,
        _ => Mesh.Sphere,
    };
}
