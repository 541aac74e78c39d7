/*
 * Extends vectors, colours, transforms, arrays, lists and dictionaries with small operations, and
 * holds no state that changes between calls. The vector and colour helpers hand back new values,
 * so a caller must use the result, while Shuffle, FlipX, FlipY, AddOrAdjust and AddOrSet change
 * the object they are called on. Random picks, shuffles and positions draw from Rng, so they
 * depend on its sequence. Parameters marked nullable are checked for null before use.
 * ObjectToString builds its text through AppendFields and AppendValue, which call each other until
 * the depth limit ends the descent.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace Quillfen;

/// <summary>Small helpers on vectors, colours, arrays, lists and scene objects used all over the game.</summary>
public static partial class CoreExtensions
{
    /// <summary>
    /// NonPublic is in the set too, so the debug text shows private instance fields as well as
    /// public ones; static fields are left out.
    /// </summary>
    public const BindingFlags PUBLIC_BINDING_FLAGS = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    public const string FIELD_SPACE = "    ";
    /// <summary>
    /// Levels are counted from 0 for the target's own fields, so 3 gives levels 0, 1 and 2, and a
    /// value met at level 2 is written as plain text instead of being opened.
    /// </summary>
    public const int MAX_DEPTH = 3;

    private const string EmptyPickMessage = "[CoreExtensions]: A random item of an empty list was asked for; none is returned.";

    // ---- vectors ----------------------------------------------------------------------

    public static Vector3 SetX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 SetY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 SetZ(this Vector3 v, float z) => new(v.X, v.Y, z);
    public static Vector2 SetX(this Vector2 v, float x) => new(x, v.Y);
    public static Vector2 SetY(this Vector2 v, float y) => new(v.X, y);

    public static Vector3 AddToX(this Vector3 v, float x) => new(v.X + x, v.Y, v.Z);
    public static Vector3 AddToY(this Vector3 v, float y) => new(v.X, v.Y + y, v.Z);
    public static Vector3 AddToZ(this Vector3 v, float z) => new(v.X, v.Y, v.Z + z);
    public static Vector2 AddToX(this Vector2 v, float x) => new(v.X + x, v.Y);
    public static Vector2 AddToY(this Vector2 v, float y) => new(v.X, v.Y + y);

    public static Vector3 MultX(this Vector3 v, float x) => new(v.X * x, v.Y, v.Z);
    public static Vector3 MultY(this Vector3 v, float y) => new(v.X, v.Y * y, v.Z);
    public static Vector3 MultZ(this Vector3 v, float z) => new(v.X, v.Y, v.Z * z);
    public static Vector2 MultX(this Vector2 v, float x) => new(v.X * x, v.Y);
    public static Vector2 MultY(this Vector2 v, float y) => new(v.X, v.Y * y);

    /// <summary>
    /// Takes nothing from v: the vector only gives the call its form, and all three components
    /// become the value.
    /// </summary>
    public static Vector3 SetAll(this Vector3 v, float value) => new(value);

    public static Vector3 AddFloat(this Vector3 v, float value) => new(v.X + value, v.Y + value, v.Z + value);
    public static Vector2 AddFloat(this Vector2 v, float value) => new(v.X + value, v.Y + value);

    public static Vector3 ToVector3(this float value) => new(value);
    public static Vector3 ToVector3(this int value) => new(value);
    public static Vector3 ToVector3(this Vector2 v, float z) => new(v.X, v.Y, z);
    public static Vector2 ToVector2(this float value) => new(value);
    public static Vector2 ToVector2(this int value) => new(value);

    // ---- colours ----------------------------------------------------------------------

    public static Color SetAlpha(this Color c, float alpha) => new(c.R, c.G, c.B, alpha);
    /// <summary>
    /// The overload is chosen by the argument's type: an int or byte is read on a 0 to 255 scale, a
    /// float on 0 to 1. SetAlpha(1) therefore gives 1/255, nearly invisible, while SetAlpha(1f)
    /// gives full opacity.
    /// </summary>
    public static Color SetAlpha(this Color c, int alpha) => new(c.R, c.G, c.B, alpha / 255f);
    public static Color SetAlpha(this Color c, byte alpha) => new(c.R, c.G, c.B, alpha / 255f);

    /// <summary>"#RRGGBB" with upper-case digits; alpha is left out.</summary>
    public static string ToHex(this Color c) =>
        string.Format(CultureInfo.InvariantCulture, "#{0:X2}{1:X2}{2:X2}", ToByte(c.R), ToByte(c.G), ToByte(c.B));

    /// <summary>
    /// Clamping comes first because a colour component above 1 would not fit a byte after scaling.
    /// The cast cuts the fraction off rather than rounding: 0.5 gives 127.5 and so 127, and only 1
    /// or more reaches 255.
    /// </summary>
    private static byte ToByte(float component) => (byte)(Math.Clamp(component, 0f, 1f) * 255f);

    // ---- world and screen -------------------------------------------------------------

    /// <summary>The main camera's world point of a screen point (pixels, top-left origin) at depth z.</summary>
    public static Vector3 ToWorldPosition(this Vector3 screenPoint)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            // Without a main camera the caller gets its own pixel coordinates back unconverted,
            // with the warning as the only sign of it.
            Log.Warning("[CoreExtensions]: No main camera to convert a screen point with.");
            return screenPoint;
        }
        return camera.ScreenToWorldPoint(screenPoint);
    }

    /// <summary>A screen point (pixels, top-left origin) at a distance z along the camera's view, in the world.</summary>
    public static Vector3 ScreenToWorldPoint(this Camera camera, Vector3 screenPoint)
    {
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));
        // The ray is normalised; scale it so its forward component equals the depth asked for.
        float along = Vector3.Dot(direction, camera.Transform.Forward);
        // A ray at right angles to the view never gains depth, and the division below would blow
        // up, so the ray's origin is the answer.
        if (MathF.Abs(along) < 1e-6f) return origin;
        // The depth is measured along the camera's forward axis, not along the ray. With z = 10
        // and a ray 60 degrees off the axis, along is 0.5 and the point lies 20 units down the
        // ray, which is 10 units deep.
        return origin + direction * (screenPoint.Z / along);
    }

    /// <summary>A point on the ground plane around the position, at a random distance and whole-degree angle.</summary>
    public static Vector3 GetRandomPositionAroundObject(this Vector3 position, float minRadius, float maxRadius)
    {
        // The distance is drawn directly, not by area, so over many calls the points lie denser
        // near the inner radius than near the outer one.
        float distance = Rng.Range(minRadius, maxRadius);
        return PointAround(position, distance);
    }

    public static Vector3 GetRandomPositionAroundObject(this Vector3 position, float radius) => PointAround(position, radius);

    private static Vector3 PointAround(Vector3 position, float distance)
    {
        float angle = Rng.Range(0, 360) * Mathf.Deg2Rad;
        // Angle 0 points along +X and 90 degrees along +Z; Y is copied from the centre, so the
        // point keeps its height whatever the ground does there.
        return new Vector3(position.X + distance * MathF.Cos(angle), position.Y, position.Z + distance * MathF.Sin(angle));
    }

    // ---- arrays and lists -------------------------------------------------------------

    /// <summary>A uniformly random element; an empty or missing sequence logs and answers the default.</summary>
    public static T? GetRandomItem<T>(this T[]? array)
    {
        if (array == null || array.Length == 0) { Log.Warning(EmptyPickMessage); return default; }
        // The integer Rng.Range leaves its upper bound out, so the length can be passed as it is;
        // the shuffles below rely on the same rule when they pass i + 1.
        return array[Rng.Range(0, array.Length)];
    }

    /// <inheritdoc cref="GetRandomItem{T}(T[])"/>
    public static T? GetRandomItem<T>(this IReadOnlyList<T>? list)
    {
        // The List overload casts to this interface so that its call lands here; without the cast
        // it would pick itself and recurse without end.
        if (list == null || list.Count == 0) { Log.Warning(EmptyPickMessage); return default; }
        return list[Rng.Range(0, list.Count)];
    }

    /// <inheritdoc cref="GetRandomItem{T}(T[])"/>
    public static T? GetRandomItem<T>(this List<T>? list) => GetRandomItem((IReadOnlyList<T>?)list);

    public static bool IsInRange<T>(this T[]? array, int index) => array != null && index >= 0 && index < array.Length;
    public static bool IsInRange<T>(this List<T>? list, int index) => list != null && index >= 0 && index < list.Count;

    public static bool IsNullOrEmpty<T>(this T[]? array) => array == null || array.Length == 0;
    public static bool IsNullOrEmpty<T>(this List<T>? list) => list == null || list.Count == 0;

    /// <summary>
    /// For an empty array the compared value is -1, so no index from 0 up counts as the last.
    /// </summary>
    public static bool IsLast<T>(this T[] array, int index) => index == array.Length - 1;
    public static bool IsLast<T>(this List<T> list, int index) => index == list.Count - 1;

    public static int Sum<T>(this T[] array, Func<T, int> selector)
    {
        int sum = 0;
        for (int i = 0; i < array.Length; i++) sum += selector(array[i]);
        return sum;
    }

    public static float Sum<T>(this T[] array, Func<T, float> selector)
    {
        float sum = 0;
        for (int i = 0; i < array.Length; i++) sum += selector(array[i]);
        return sum;
    }

    public static int Sum<T>(this List<T> list, Func<T, int> selector)
    {
        int sum = 0;
        for (int i = 0; i < list.Count; i++) sum += selector(list[i]);
        return sum;
    }

    public static float Sum<T>(this List<T> list, Func<T, float> selector)
    {
        float sum = 0;
        for (int i = 0; i < list.Count; i++) sum += selector(list[i]);
        return sum;
    }

    public static bool Has<T>(this T[] array, Predicate<T> predicate)
    {
        for (int i = 0; i < array.Length; i++) if (predicate(array[i])) return true;
        return false;
    }

    public static bool Has<T>(this List<T> list, Predicate<T> predicate)
    {
        for (int i = 0; i < list.Count; i++) if (predicate(list[i])) return true;
        return false;
    }

    /// <summary>
    /// Without a match the default comes back, which for value types can equal a real element: a 0
    /// from an int array does not tell whether 0 was found. Use Has or IndexOf where that matters.
    /// </summary>
    public static T? Find<T>(this T[] array, Predicate<T> predicate)
    {
        for (int i = 0; i < array.Length; i++) if (predicate(array[i])) return array[i];
        return default;
    }

    public static int IndexOf<T>(this T[] array, T value)
    {
        // The static Equals copes with null on either side, so searching for null finds the first
        // null element.
        for (int i = 0; i < array.Length; i++) if (Equals(array[i], value)) return i;
        return -1;
    }

    /// <summary>A new array without the last count elements (empty when count covers it all).</summary>
    public static T[] DropLast<T>(this T[] array, int count)
    {
        if (array.Length <= count) return Array.Empty<T>();
        // A negative count is treated as 0 and gives a full copy; otherwise the result would be
        // longer than the source and the copy below would throw. Five elements with a count of 2
        // leave the first three.
        var result = new T[array.Length - Math.Max(0, count)];
        Array.Copy(array, result, result.Length);
        return result;
    }

    /// <summary>A copy sorted ascending by the key; the input stays as it is.</summary>
    public static T[] Sort<T, TKey>(this T[] array, Func<T, TKey> keySelector)
    {
        var copy = (T[])array.Clone();
        var keys = new TKey[copy.Length];
        // Keys are worked out once per element before sorting, so the selector runs exactly Length
        // times and not at each comparison.
        for (int i = 0; i < copy.Length; i++) keys[i] = keySelector(copy[i]);
        // Orders the keys and moves the elements of the copy along with them. The sort is not
        // stable: elements with equal keys may end up in either order.
        Array.Sort(keys, copy);
        return copy;
    }

    /// <summary>A copy sorted descending by the key; the input stays as it is.</summary>
    public static T[] SortRevese<T, TKey>(this T[] array, Func<T, TKey> keySelector)
    {
        var sorted = Sort(array, keySelector);
        // Reversing in place is harmless to the caller's array because Sort has already returned a
        // copy.
        Array.Reverse(sorted);
        return sorted;
    }

    /// <summary>The object's component of the type, added when missing.</summary>
    public static T GetOrSetComponent<T>(this SceneObject sceneObject) where T : Component, new()
        => sceneObject.GetComponent<T>() ?? sceneObject.AddComponent<T>();

    // ---- helpers that the game does not call, kept for tools --------------------------

    public static T? GetByIndexOrRandom<T>(this T[] array, int index) => array.IsInRange(index) ? array[index] : array.GetRandomItem();
    public static T? GetByIndexOrRandom<T>(this List<T> list, int index) => list.IsInRange(index) ? list[index] : list.GetRandomItem();

    /// <summary>Shuffles in place (Fisher-Yates).</summary>
    public static void Shuffle<T>(this T[] array)
    {
        for (int i = array.Length - 1; i > 0; i--)
        {
            // j may equal i, leaving the element where it is. That choice is needed for every
            // order to be equally likely: three elements get 3 and then 2 choices, one path to
            // each of the 6 orders.
            int j = Rng.Range(0, i + 1);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    /// <inheritdoc cref="Shuffle{T}(T[])"/>
    public static void Shuffle<T>(this List<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = Rng.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Up to count distinct elements in random order.</summary>
    public static T[] GetUniqueRandomObjects<T>(this T[] array, int count)
    {
        var ids = GetUniqueRandomObjectIDs(array, count);
        var result = new T[ids.Length];
        for (int i = 0; i < ids.Length; i++) result[i] = array[ids[i]];
        return result;
    }

    /// <summary>Up to count distinct indices of the array in random order.</summary>
    public static int[] GetUniqueRandomObjectIDs<T>(this T[] array, int count)
    {
        var ids = new int[array.Length];
        for (int i = 0; i < ids.Length; i++) ids[i] = i;
        // Shuffling the whole index list and cutting its front off makes repeats impossible
        // without any checking. The work grows with the array's length, not with count.
        ids.Shuffle();
        // A count at or above the length returns all the indices, and a negative one returns none,
        // so the result can be shorter than asked for.
        return ids.Length <= count ? ids : ids[..Math.Max(0, count)];
    }

    public static bool ArraysEqual<T>(this T[]? a, T[]? b)
    {
        if (ReferenceEquals(a, b)) return true;
        // Two nulls have already passed as equal above; a null and an empty array are different.
        if (a == null || b == null || a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++) if (!Equals(a[i], b[i])) return false;
        return true;
    }

    public static bool ArraysEqual<T>(this List<T>? a, List<T>? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a == null || b == null || a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (!Equals(a[i], b[i])) return false;
        return true;
    }

    public static T[] SubArray<T>(this T[] array, int index, int length)
    {
        var result = new T[length];
        // The whole range must lie inside the array: a range running past the end throws instead
        // of being shortened.
        Array.Copy(array, index, result, 0, length);
        return result;
    }

    /// <summary>The array's elements without the item, as a list.</summary>
    public static List<T> Remove<T>(this T[] array, T item)
    {
        var result = new List<T>(array.Length);
        // Leaves out every element equal to the item, not just the first, and keeps the order of
        // the rest; the array itself is not changed.
        foreach (var element in array) if (!Equals(element, item)) result.Add(element);
        return result;
    }

    public static void ForEach<T>(this T[] array, Action<T> action)
    {
        for (int i = 0; i < array.Length; i++) action(array[i]);
    }

    public static void Display<T>(this IEnumerable<T> sequence)
    {
        foreach (var element in sequence) Log.Debug(element?.ToString() ?? "NULL");
    }

    /// <summary>A two-dimensional array flattened row by row.</summary>
    public static T[] ToOneDimention<T>(this T[,] array)
    {
        // Row r starts at r * columns, so in a 2 by 3 array the element [1, 2] lands at 1 * 3 + 2
        // = 5.
        int rows = array.GetLength(0), columns = array.GetLength(1);
        var result = new T[rows * columns];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                result[r * columns + c] = array[r, c];
        return result;
    }

    /// <summary>The reverse of <see cref="ToOneDimention{T}"/>: rows of columnsAmount elements.</summary>
    public static T[,] ToTwoDimentions<T>(this T[] array, int columnsAmount, int rowsAmount)
    {
        var result = new T[rowsAmount, columnsAmount];
        for (int r = 0; r < rowsAmount; r++)
            for (int c = 0; c < columnsAmount; c++)
            {
                int i = r * columnsAmount + c;
                // Cells past the array's end keep the default value, and elements beyond the grid
                // are dropped. Five elements in 3 columns and 2 rows leave [1, 2], index 5, at its
                // default.
                if (i < array.Length) result[r, c] = array[i];
            }
        return result;
    }

    /// <summary>
    /// A missing key starts from the value itself, as if it had held 0; a negative value subtracts,
    /// and an entry that reaches 0 stays in the dictionary.
    /// </summary>
    public static void AddOrAdjust<TKey>(this Dictionary<TKey, int> dictionary, TKey key, int value) where TKey : notnull
        => dictionary[key] = dictionary.TryGetValue(key, out var old) ? old + value : value;

    public static void AddOrAdjust<TKey>(this Dictionary<TKey, float> dictionary, TKey key, float value) where TKey : notnull
        => dictionary[key] = dictionary.TryGetValue(key, out var old) ? old + value : value;

    public static void AddOrSet<TKey, TValue>(this Dictionary<TKey, TValue> dictionary, TKey key, TValue value) where TKey : notnull
        => dictionary[key] = value;

    public static int SetRandomSign(this int value) => value * Rng.Value < 0.5f ? 1 : -1;
    public static float SetRandomSign(this float value) => value * Rng.Value < 0.5f ? 1f : -1f;
    public static double SetRandomSign(this double value) => value * Rng.Value < 0.5d ? 1d : -1d;

    /// <summary>"GoldenAxe" becomes "Golden Axe".</summary>
    public static string AddSpaces(this string text) => SpacesPattern().Replace(text, "$1 $2");

    /// <summary>
    /// The optional space is matched outside both groups, so "Golden Axe" keeps its single space. A
    /// break needs a lower-case a to z right before the capital: "HPBar" and "Level2Boss" stay as
    /// they are.
    /// </summary>
    [GeneratedRegex("([a-z]) ?([A-Z])")]
    private static partial Regex SpacesPattern();

    /// <summary>The text between the first '[' and the following ']', or an empty text.</summary>
    public static string FindStringInsideBrackets(this string text)
    {
        int open = text.IndexOf('[');
        if (open < 0) return "";
        // The search starts after the '[', so an earlier ']' is ignored: "]x[ab]" gives "ab". An
        // opening bracket that is never closed gives an empty text.
        int close = text.IndexOf(']', open + 1);
        return close < 0 ? "" : text.Substring(open + 1, close - open - 1);
    }

    public static void FlipX(this Transform transform, bool flip)
    {
        var s = transform.LocalScale;
        // Taking the absolute value first makes the flag set the direction rather than toggle it:
        // a scale of 2 becomes -2 with true, stays -2 when called again, and returns to 2 with
        // false.
        transform.LocalScale = new Vector3(flip ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, s.Z);
    }

    public static void FlipY(this Transform transform, bool flip)
    {
        var s = transform.LocalScale;
        transform.LocalScale = new Vector3(s.X, flip ? -MathF.Abs(s.Y) : MathF.Abs(s.Y), s.Z);
    }

    public static Transform? TryGetChild(this Transform transform, int index) =>
        index >= 0 && index < transform.ChildCount ? transform.GetChild(index) : null;

    /// <summary>A debug text of an object's fields, nested objects indented down to <see cref="MAX_DEPTH"/> levels.</summary>
    public static string ObjectToString(this object? target)
    {
        if (target == null) return "NULL";
        var text = new StringBuilder();
        text.Append("<b>").Append(target.GetType().Name).Append("</b>\n");
        text.Append("Variables:\n");
        AppendFields(text, target, 0);
        return text.ToString();
    }

    private static void AppendFields(StringBuilder text, object target, int depth)
    {
        foreach (var field in target.GetType().GetFields(PUBLIC_BINDING_FLAGS))
            AppendValue(text, field.Name, field.GetValue(target), depth);
    }

    private static void AppendValue(StringBuilder text, string name, object? value, int depth)
    {
        for (int i = 0; i < depth; i++) text.Append(FIELD_SPACE);
        text.Append(name).Append(" - ");
        if (value == null) { text.Append("NULL\n"); return; }
        var type = value.GetType();
        // Text is caught here because a string is also a sequence and would be listed letter by
        // letter below. The depth test also ends the descent for objects that refer back to each
        // other, which would otherwise never finish.
        if (type.IsPrimitive || type.IsEnum || value is string or decimal || depth + 1 >= MAX_DEPTH)
        {
            text.Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append('\n');
            return;
        }
        text.Append(type.Name).Append('\n');
        if (value is IEnumerable sequence)
        {
            int index = 0;
            // Elements sit one level deeper than their sequence and go through the same limit, so
            // the objects of a list held directly by the target are opened, and their own fields
            // are written as plain text.
            foreach (var element in sequence) AppendValue(text, "Element " + index++, element, depth + 1);
            return;
        }
        AppendFields(text, value, depth + 1);
    }
}
