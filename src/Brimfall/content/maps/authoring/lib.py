import json
class Map:
    def __init__(s, **hdr):
        s.d = dict(hdr); s.d['materials']={}; s.d['pieces']=[]; s.rp={'grenades':[], 'spawnA':[], 'spawnB':[], 'normalA':[], 'normalB':[]}
    def mat(s, name, color, pattern="", tile=4, emissive=False):
        m={'color':color,'pattern':pattern,'tile':tile}
        if emissive: m['emissive']=True
        s.d['materials'][name]=m
    def add(s, **p):
        p={k:(round(v,3) if isinstance(v,float) else v) for k,v in p.items()}
        for k in ('pos','size','rot'):
            if k in p: p[k]=[round(float(x),3) for x in p[k]]
        s.d['pieces'].append(p); return p
    def rect(s, name, x0,x1,z0,z1,y0,h, mat, tag="", kind="box", rot=None, **kw):
        p=dict(kind=kind,name=name,pos=[(x0+x1)/2,y0,(z0+z1)/2],size=[x1-x0,h,z1-z0],material=mat)
        if tag: p['tag']=tag
        if rot: p['rot']=rot
        p.update(kw); return s.add(**p)
    def box(s, name, x,y,z, w,h,d, mat, tag="", yaw=0, **kw):
        p=dict(kind='box',name=name,pos=[x,y,z],size=[w,h,d],material=mat)
        if tag: p['tag']=tag
        if yaw: p['rot']=[0,yaw,0]
        p.update(kw); return s.add(**p)
    def stairs(s, name, x,y,z, w,h,d, steps, mat, yaw=0, tag=""):
        p=dict(kind='stairs',name=name,pos=[x,y,z],size=[w,h,d],steps=steps,material=mat,rot=[0,yaw,0])
        if tag: p['tag']=tag
        return s.add(**p)
    def ramp(s, name, x,y,z, w,h,d, mat, yaw=0, tag=""):
        p=dict(kind='ramp',name=name,pos=[x,y,z],size=[w,h,d],material=mat,rot=[0,yaw,0])
        if tag: p['tag']=tag
        return s.add(**p)
    def ladder(s, name, x,y,z, h, yaw=0, w=1.2):
        return s.add(kind='ladder',name=name,pos=[x,y,z],size=[w,h,1.0],rot=[0,yaw,0])
    def water(s, name, x0,x1,z0,z1,y0,h):
        return s.rect(name,x0,x1,z0,z1,y0,h,"",kind='water')
    def site(s, name, x0,x1,z0,z1,y0,h=3):
        return s.rect(name,x0,x1,z0,z1,y0,h,"",kind='site')
    def light(s, name, x,y,z, color="#FFD9A0", rng=12, intensity=1.0):
        return s.add(kind='light',name=name,pos=[x,y,z],color=color,range=rng,intensity=intensity)
    def crate(s, name, x,z, size=1.6, y=0, mat="crate", tag="", yaw=0, stack=1):
        for i in range(stack):
            s.box(f"{name}" + (f" {i+1}" if stack>1 else ""), x, y+i*size, z, size,size,size, mat, tag, yaw)
    def save(s, path, cam, camrot):
        s.rp['welcomeCamera']=cam; s.rp['welcomeCameraRot']=camrot
        out=dict(s.d); out['referencePoints']={'welcomeCamera':cam,'welcomeCameraRot':camrot, **{k:v for k,v in s.rp.items() if k not in('welcomeCamera','welcomeCameraRot')}}
        # compact: one piece per line
        lines=['{']
        keys=[k for k in out if k not in('pieces','materials','referencePoints')]
        for k in keys: lines.append(f'  {json.dumps(k)}: {json.dumps(out[k])},')
        lines.append('  "materials": {')
        ms=list(out['materials'].items())
        for i,(k,v) in enumerate(ms): lines.append(f'    {json.dumps(k)}: {json.dumps(v)}'+(',' if i<len(ms)-1 else ''))
        lines.append('  },')
        lines.append('  "pieces": [')
        ps=out['pieces']
        for i,p in enumerate(ps): lines.append('    '+json.dumps(p)+(',' if i<len(ps)-1 else ''))
        lines.append('  ],')
        rp=out['referencePoints']; lines.append('  "referencePoints": {')
        rk=list(rp.items())
        for i,(k,v) in enumerate(rk):
            if isinstance(v,list) and v and isinstance(v[0],list):
                lines.append(f'    {json.dumps(k)}: [')
                for j,pt in enumerate(v): lines.append('      '+json.dumps(pt)+(',' if j<len(v)-1 else ''))
                lines.append('    ]'+(',' if i<len(rk)-1 else ''))
            else: lines.append(f'    {json.dumps(k)}: {json.dumps(v)}'+(',' if i<len(rk)-1 else ''))
        lines.append('  }'); lines.append('}')
        open(path,'w').write('\n'.join(lines)+'\n')

def facade(m, name, x0, x1, z0, z1, side, y, w, h, n, mat, depth=0.08):
    """Window or door recesses, drawn only, spread along one face of a block."""
    for i in range(n):
        t = (i + 0.5) / n
        if side in ('n', 's'):
            x = x0 + (x1 - x0) * t
            z = z1 + depth / 2 if side == 'n' else z0 - depth / 2
            m.box(f"{name} {i+1}", x, y, z, w, h, depth, mat, noCollider=True)
        else:
            z = z0 + (z1 - z0) * t
            x = x1 + depth / 2 if side == 'e' else x0 - depth / 2
            m.box(f"{name} {i+1}", x, y, z, depth, h, w, mat, noCollider=True)

def lantern(m, name, x, y, z, iron, post_from=None, hang_from=None, wall=None, color="#FFD59A", rng=14, intensity=1.2):
    """A lantern centred at (x, y, z): glass between an iron cap and base, held by something.
    post_from: a post standing on that height; hang_from: a rod down from a ceiling at that height;
    wall: (axis, face) a bracket reaching back to a wall face at that x or z."""
    m.box(name+" Glass",x,y-0.3,z,0.4,0.6,0.4,"lamp",noCollider=True)
    m.box(name+" Cap",x,y+0.3,z,0.56,0.12,0.56,iron,noCollider=True)
    m.box(name+" Base",x,y-0.42,z,0.48,0.12,0.48,iron,noCollider=True)
    if post_from is not None:
        m.box(name+" Post",x,post_from,z,0.16,y-0.42-post_from,0.16,iron)
        m.box(name+" Foot",x,post_from,z,0.36,0.16,0.36,iron)
    if hang_from is not None:
        m.box(name+" Rod",x,y+0.42,z,0.05,hang_from-(y+0.42),0.05,iron,noCollider=True)
    if wall is not None:
        axis, face = wall
        reach = face - (x if axis == 'x' else z)
        mid = (x if axis == 'x' else z) + reach / 2
        back = face - (0.03 if reach > 0 else -0.03)
        if axis == 'x':
            m.box(name+" Arm",mid,y+0.36,z,abs(reach),0.07,0.07,iron,noCollider=True)
            m.box(name+" Strut",x+reach*0.75,y-0.05,z,abs(reach)*0.5,0.05,0.05,iron,noCollider=True)
            m.box(name+" Plate",back,y-0.62,z,0.06,1.14,0.5,iron,noCollider=True)
        else:
            m.box(name+" Arm",x,y+0.36,mid,0.07,0.07,abs(reach),iron,noCollider=True)
            m.box(name+" Strut",x,y-0.05,z+reach*0.75,0.05,0.05,abs(reach)*0.5,iron,noCollider=True)
            m.box(name+" Plate",x,y-0.62,back,0.5,1.14,0.06,iron,noCollider=True)
    m.light(name,x,y,z,color,rng,intensity)
