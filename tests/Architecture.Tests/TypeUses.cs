/*
 * Finds the types a compiled type depends on by walking its Mono.Cecil metadata and instructions.
 * Of starts one set per top-level type; Collect, Method and Operand visit the places a type can be
 * named and pass each reference to Add, which strips wrappers and stores the outermost declaring
 * type. Nested types are collected into the set of the type that holds them, so code in a lambda
 * counts for its outer class. References are recorded as found, without resolving them to the
 * assemblies that define them.
 */
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Stallvik.Architecture.Tests;

/// <summary>
/// Reads which types a compiled type uses: its base and interfaces, the types of its fields, properties, events,
/// parameters and locals, the types and members its code refers to, generic arguments and attributes. Nested and
/// compiler-made types (closures, state machines) count as their outermost declaring type.
/// </summary>
internal static class TypeUses
{
    /// <summary>Every top-level type of <paramref name="module"/> with the full names of the types it uses.</summary>
    public static Dictionary<TypeDefinition, HashSet<TypeReference>> Of(ModuleDefinition module)
    {
        var uses = new Dictionary<TypeDefinition, HashSet<TypeReference>>();
        // module.Types lists top-level types only; nested ones are reached through the recursion
        // in Collect.
        foreach (var type in module.Types)
        {
            // The set needs this comparer because Mono.Cecil may hand out different objects for
            // one type, which default equality would keep apart.
            var found = new HashSet<TypeReference>(TypeNameComparer.Instance);
            Collect(type, found);
            uses[type] = found;
        }
        return uses;
    }

    /// <summary>The outermost declaring type of <paramref name="type"/>, whose namespace places it.</summary>
    public static TypeReference Outermost(TypeReference type)
    {
        while (type.DeclaringType is not null) type = type.DeclaringType;
        return type;
    }

    private static void Collect(TypeDefinition type, HashSet<TypeReference> found)
    {
        // Null for an interface, which Add ignores.
        Add(type.BaseType, found);
        foreach (var i in type.Interfaces) Add(i.InterfaceType, found);
        Attributes(type, found);
        foreach (var p in type.GenericParameters) Constraints(p, found);
        foreach (var field in type.Fields)
        {
            Add(field.FieldType, found);
            Attributes(field, found);
        }
        foreach (var property in type.Properties)
        {
            Add(property.PropertyType, found);
            Attributes(property, found);
        }
        foreach (var e in type.Events)
        {
            Add(e.EventType, found);
            Attributes(e, found);
        }
        foreach (var method in type.Methods) Method(method, found);
        // The same set is passed down, so closures and state machines add their uses to the outer
        // type.
        foreach (var nested in type.NestedTypes) Collect(nested, found);
    }

    private static void Method(MethodDefinition method, HashSet<TypeReference> found)
    {
        Add(method.ReturnType, found);
        Attributes(method, found);
        foreach (var p in method.GenericParameters) Constraints(p, found);
        foreach (var parameter in method.Parameters)
        {
            Add(parameter.ParameterType, found);
            Attributes(parameter, found);
        }
        // Abstract and interface methods without a default body stop here, with only their
        // signature and attributes counted.
        if (!method.HasBody) return;
        foreach (var local in method.Body.Variables) Add(local.VariableType, found);
        foreach (var instruction in method.Body.Instructions) Operand(instruction, found);
    }

    private static void Operand(Instruction instruction, HashSet<TypeReference> found)
    {
        // Operands of other kinds, such as strings, numbers and branch targets, match no case and
        // add nothing.
        switch (instruction.Operand)
        {
            case TypeReference t:
                Add(t, found);
                break;
            case MethodReference m:
                Add(m.DeclaringType, found);
                Add(m.ReturnType, found);
                foreach (var p in m.Parameters) Add(p.ParameterType, found);
                // The type arguments of a generic call appear only on the instance: Make<Bar>()
                // names Bar here and nowhere in the method's own parameters.
                if (m is GenericInstanceMethod g)
                    foreach (var a in g.GenericArguments) Add(a, found);
                break;
            case FieldReference f:
                Add(f.DeclaringType, found);
                Add(f.FieldType, found);
                break;
        }
    }

    private static void Constraints(GenericParameter parameter, HashSet<TypeReference> found)
    {
        foreach (var c in parameter.Constraints) Add(c.ConstraintType, found);
    }

    private static void Attributes(ICustomAttributeProvider provider, HashSet<TypeReference> found)
    {
        if (!provider.HasCustomAttributes) return;
        foreach (var attribute in provider.CustomAttributes)
        {
            Add(attribute.AttributeType, found);
            // A typeof(X) argument arrives as a type reference and counts as a use of X; strings
            // and numbers are passed over.
            foreach (var argument in attribute.ConstructorArguments)
                if (argument.Value is TypeReference t) Add(t, found);
        }
    }

    /// <summary>Adds <paramref name="type"/>, unwrapping arrays, references, pointers and generic instances.</summary>
    private static void Add(TypeReference? type, HashSet<TypeReference> found)
    {
        switch (type)
        {
            case null:
            // A type parameter such as T is no type of its own; what it is limited to is gathered
            // by Constraints.
            case GenericParameter:
                return;
            // Must come before TypeSpecification, its base class, or the arguments would be lost.
            // Dictionary<string, Foo[]> adds Dictionary`2, then String, then Foo once the array
            // case has unwrapped it.
            case GenericInstanceType g:
                Add(g.ElementType, found);
                foreach (var a in g.GenericArguments) Add(a, found);
                return;
            case TypeSpecification s:
                Add(s.ElementType, found);
                return;
            default:
                // Nested types have an empty namespace in metadata, so the outermost type is
                // stored: PopupManager.ViewInfo is recorded as PopupManager.
                found.Add(Outermost(type));
                return;
        }
    }

    private sealed class TypeNameComparer : IEqualityComparer<TypeReference>
    {
        public static readonly TypeNameComparer Instance = new();

        public bool Equals(TypeReference? x, TypeReference? y) => x?.FullName == y?.FullName;

        /// <summary>
        /// Hashes the same full name that Equals compares, as a HashSet requires.
        /// </summary>
        public int GetHashCode(TypeReference obj) => obj.FullName.GetHashCode(StringComparison.Ordinal);
    }
}
