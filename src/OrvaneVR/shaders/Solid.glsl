// One flat colour.

uniform vec4 _Color = vec4(1.0);

#ifdef VERTEX
void main()
{
    gl_Position = ToClip((_Model * vec4(aPosition, 1.0)).xyz);
}
#else
void main()
{
    fragColor = _Color;
}
#endif
